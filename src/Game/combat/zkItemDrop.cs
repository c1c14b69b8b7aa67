using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A flying loot picture, only a show (the loot was granted when it was rolled): it lies where the monster fell
/// and pulses for 3 seconds, then flies to the hero, accelerating, and vanishes on reaching it or 5 seconds later.
/// </summary>
public sealed class zkItemDrop : RecycleObject
{
    public SpriteRenderer? spriteRen;
    /// <summary>It is flying to the hero.</summary>
    public bool isSetup;
    public float m_followSpeed;
    public float m_followAccel = 0.01f;
    /// <summary>Phase of the pulse, 0..1.</summary>
    public float time;

    public const float LieSeconds = 3f;
    public const float FlySeconds = 5f;

    private enum Life { None, Lying, Flying }
    private Life life;
    private float lifeEnd;

    /// <summary>Whether its life is running (a flag where a routine handle would be: the wait runs on the unit's own timer).</summary>
    public bool tmpCo => life != Life.None;

    public void SelfDestroyStart()
    {
        life = Life.Lying;
        lifeEnd = Time.time + LieSeconds;
    }

    protected override void OnDisable()
    {
        life = Life.None;
        isSetup = false;
        time = 0f;
    }

    protected override void Update()
    {
        AdvanceLife();
        if (!isActiveAndEnabled) return;

        float opacity = time < 0.5f ? 1f - time : time;
        if (time > 1f) time = 0f;
        if (spriteRen != null) spriteRen.color = new Color(1f, 1f, 1f, opacity);
        time += Time.deltaTime;

        if (!isSetup) return;
        var hero = zkGameManager.instance?.characterManager?.character;
        if (hero == null)
        {
            RaiseDestroyed();
            return;
        }
        var target = hero.transform.localPosition;
        var own = transform.localPosition;
        if (Vector3.Distance(target, own) < 0.1f)
        {
            isSetup = false;
            life = Life.None;
            RaiseDestroyed();
            return;
        }
        var delta = target - own;
        float length = delta.Length();
        var direction = length < 0.00001f ? Vector3.Zero : delta / length;
        transform.localPosition = own + direction * (m_followSpeed * Time.deltaTime);
        m_followSpeed += m_followAccel;
    }

    private void AdvanceLife()
    {
        if (life == Life.None || Time.time + 1e-6f < lifeEnd) return;
        if (life == Life.Lying)
        {
            isSetup = true;
            m_followSpeed = 15f;
            life = Life.Flying;
            lifeEnd = Time.time + FlySeconds;
            return;
        }
        life = Life.None;
        isSetup = false;
        RaiseDestroyed();
    }
}
