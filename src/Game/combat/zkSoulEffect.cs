using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The soul a dead monster leaves: it rises, fades and goes back to its pool after its effect's duration. Its
/// return starts by itself when <see cref="selfReturnOnEnable"/> is set on the template.
/// </summary>
public sealed class zkSoulEffect : RecycleObject
{
    public ParticleEmitter? particleObject;
    public SpriteRenderer? picture;
    /// <summary>Start the self-return whenever the copy is taken.</summary>
    public bool selfReturnOnEnable = true;
    /// <summary>Seconds before the return when the copy has no particle effect.</summary>
    public float duration = 0.9f;
    public float riseSpeed = 1.8f;

    private float startedAt, returnAt = -1f;

    public bool isReturning => returnAt >= 0f;

    public void SelfDestroyStart()
    {
        particleObject ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        particleObject?.Play();
        startedAt = Time.time;
        returnAt = startedAt + (particleObject?.duration ?? duration);
    }

    protected override void OnEnable()
    {
        if (selfReturnOnEnable) SelfDestroyStart();
    }

    protected override void OnDisable() => returnAt = -1f;

    protected override void Update()
    {
        if (returnAt < 0f) return;
        float now = Time.time;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y + riseSpeed * Time.deltaTime, p.Z);
        if (picture != null)
        {
            float life = MathF.Max(returnAt - startedAt, 0.01f);
            picture.color = picture.color.WithAlpha(Math.Clamp(1f - (now - startedAt) / life, 0f, 1f) * 0.85f);
        }
        if (now + 1e-6f < returnAt) return;
        returnAt = -1f;
        RaiseDestroyed();
    }
}
