using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>One hit burst: it plays its particle effect once and goes back to its pool when the effect's time is up.</summary>
public sealed class zkDamageEffect : RecycleObject
{
    public ParticleEmitter? particleObject;

    private float returnAt = -1f;

    public bool isPlaying => returnAt >= 0f;

    public void SelfDestroyStart()
    {
        particleObject ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        particleObject?.Play();
        returnAt = Time.time + (particleObject?.duration ?? 0.3f);
    }

    protected override void Update()
    {
        if (returnAt < 0f || Time.time + 1e-6f < returnAt) return;
        returnAt = -1f;
        particleObject?.Stop(clear: true);
        RaiseDestroyed();
    }

    protected override void OnDisable() => returnAt = -1f;
}

/// <summary>Destroys a one-off effect object that is not pooled a few seconds after it starts (0: never).</summary>
public sealed class SelfDestruct : Behaviour
{
    public float selfdestruct_in = 4f;

    protected override void Start()
    {
        if (selfdestruct_in != 0f) StartCoroutine(DestroyLater());
    }

    private System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(selfdestruct_in);
        Destroy(gameObject);
    }
}
