using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The look of a toast over its life: the "show" state pops it in (fade and a slight overshoot of scale), "idle"
/// holds it, "end" fades it out. It drives the toast's <see cref="CanvasGroup"/> and scale and allocates nothing.
/// </summary>
public sealed class ToastAnimation : Behaviour
{
    public const string Show = "show";
    public const string End = "end";
    public const float ShowSeconds = 0.15f;
    public const float EndSeconds = 0.2f;

    public CanvasGroup? group;

    private enum Phase { Idle, Showing, Ending, Gone }

    private Phase phase = Phase.Idle;
    private float elapsed;
    private float endFrom = 1f;

    /// <summary>The state the toast is in: "show", "idle", "end" or "gone" (faded out).</summary>
    public string state => phase switch
    {
        Phase.Showing => Show,
        Phase.Ending => End,
        Phase.Gone => "gone",
        _ => "idle",
    };

    public void Play(string stateName)
    {
        elapsed = 0f;
        if (stateName == End)
        {
            endFrom = group?.alpha ?? 1f;
            phase = Phase.Ending;
        }
        else if (stateName == Show)
        {
            phase = Phase.Showing;
            Apply(0f, 0.85f);
        }
        else
        {
            phase = Phase.Idle;
            Apply(1f, 1f);
        }
    }

    protected override void OnDisable()
    {
        phase = Phase.Idle;
        Apply(1f, 1f);
    }

    protected override void Update()
    {
        if (phase is Phase.Idle or Phase.Gone) return;
        elapsed += Time.deltaTime;
        if (phase == Phase.Showing)
        {
            float t = Math.Clamp(elapsed / ShowSeconds, 0f, 1f);
            Apply(t, 0.85f + 0.15f * Ease.OutBack(t));
            if (t >= 1f) phase = Phase.Idle;
            return;
        }
        float e = Math.Clamp(elapsed / EndSeconds, 0f, 1f);
        Apply(endFrom * (1f - e), 1f);
        if (e >= 1f) phase = Phase.Gone;
    }

    private void Apply(float alpha, float scale)
    {
        if (group != null) group.alpha = alpha;
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
