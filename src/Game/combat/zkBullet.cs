using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A projectile of the ring volley: it flies for a few seconds and lands a magic hit with its monster's stats on
/// the first living hero it touches, then goes back to its pool.
/// </summary>
public sealed class zkBullet : RecycleObject
{
    /// <summary>The monster stats the hit uses.</summary>
    public MonsterObj? tmpMon;
    public ParticleEmitter? particleObject;

    private float returnAt = -1f;

    /// <summary>Whether the self-return is pending (a flag where a routine handle would be: the wait runs on the unit's own timer).</summary>
    public bool tmpCo => returnAt >= 0f;

    public void Setup(MonsterObj? tmpMon, Vector3 startPosion)
    {
        this.tmpMon = tmpMon;
        transform.position = startPosion;
    }

    /// <summary>Returns the projectile to its pool after <paramref name="dely"/> seconds unless it hits first.</summary>
    public void SelfDestroyStart(float dely)
    {
        particleObject ??= GetComponentInChildren<ParticleEmitter>();
        returnAt = Time.time + dely;
    }

    protected override void Update()
    {
        if (returnAt < 0f || Time.time + 1e-6f < returnAt) return;
        returnAt = -1f;
        RaiseDestroyed();
    }

    protected override void OnDisable() => returnAt = -1f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var target = other.gameObject;
        if (!target.CompareTag(GameLayers.Hero)) return;
        var hero = target.GetComponent<zkCharacter>();
        if (hero == null || hero.isDie || tmpMon == null) return;
        hero.HeartCharacter(tmpMon, true, false);
        returnAt = -1f;
        RaiseDestroyed();
    }
}
