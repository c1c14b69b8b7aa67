using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The small timeline of a banner: each time the banner shows it pops in (scale with an overshoot), and at
/// <see cref="effectAt"/> seconds it raises its effect event (the level-up sparkle, <see cref="zkLevelup.PlayP"/>,
/// or <see cref="zkUiLelup.PlayParticle"/>). With <see cref="endAt"/> above zero it also raises its end event
/// (<see cref="zkUiLelup.Playend"/>). It stands in for the animation clip and its events.
/// </summary>
public sealed class BannerAnimation : Behaviour
{
    public float popSeconds = 0.25f;
    public float effectAt = 0.1f;
    /// <summary>Seconds after showing when the end event fires; 0 leaves the hiding to whoever showed it.</summary>
    public float endAt;
    public Action? onEffect;
    public Action? onEnd;

    private float elapsed;
    private bool effectRaised, endRaised;

    protected override void OnEnable()
    {
        elapsed = 0f;
        effectRaised = false;
        endRaised = false;
        transform.localScale = new Vector3(0.6f, 0.6f, 1f);
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        float t = Math.Clamp(elapsed / Math.Max(popSeconds, 0.001f), 0f, 1f);
        float s = 0.6f + 0.4f * Ease.OutBack(t);
        if (transform.localScale.X != s) transform.localScale = new Vector3(s, s, 1f);
        if (!effectRaised && elapsed >= effectAt)
        {
            effectRaised = true;
            onEffect?.Invoke();
        }
        if (endAt > 0f && !endRaised && elapsed >= endAt)
        {
            endRaised = true;
            onEnd?.Invoke();
        }
    }
}
