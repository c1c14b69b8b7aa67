using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A pooled copy of a skill's particle effect. Once placed it plays, and when its particle system's duration has
/// passed it raises <see cref="RecycleObject.Destroyed"/> so that its manager puts it back in the skill's pool.
/// </summary>
public sealed class zkSkillEffect : RecycleObject
{
    /// <summary>The key of the skill whose pool the copy returns to.</summary>
    public int skillKey;
    /// <summary>The effect's particle system; its duration is the copy's life.</summary>
    public ParticleEmitter? particleObject;

    /// <summary>Length used when the effect has no particle system to read it from.</summary>
    public float fallbackDuration = 0.6f;

    /// <summary>Whether the self-removal is waiting (from <see cref="SelfDestroyStart"/> until it fires).</summary>
    public bool tmpCo { get; private set; }

    private double removeAt;

    protected override void Awake() => particleObject ??= GetComponent<ParticleEmitter>();

    /// <summary>Waits the particle system's duration, then hands the copy back.</summary>
    public void SelfDestroyStart()
    {
        float duration = particleObject != null ? particleObject.duration : fallbackDuration;
        // A copy taken again from the pool restarts its particles from the first frame.
        if (particleObject != null) { particleObject.Stop(clear: true); particleObject.Play(); }
        SelfDestroyCo(duration);
    }

    /// <summary>Raises the done-callback <paramref name="delayTime"/> seconds from now.</summary>
    public void SelfDestroyCo(float delayTime)
    {
        // A clock read in Update instead of a routine: effects start by the hundred in a stage.
        removeAt = Time.time + (double)delayTime;
        tmpCo = true;
    }

    protected override void Update()
    {
        if (!tmpCo || Time.time + 1e-6 < removeAt) return;
        tmpCo = false;
        isActivated = false;
        RaiseDestroyed();
    }

    protected override void OnDisable() => tmpCo = false;
}
