using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A show / hide transition for a banner: fades its canvas group in on show and out on hide over a short time,
/// pulsing while shown so a warning catches the eye.
/// </summary>
public sealed class UiTransition : Behaviour
{
    public float fadeSeconds = 0.25f;
    /// <summary>Pulses per second while shown; 0 holds it steady.</summary>
    public float pulseRate = 2f;

    private CanvasGroup? group;
    private float alpha;
    private float target;
    private float phase;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public void Show()
    {
        target = 1f;
        phase = 0f;
    }

    public void Hide() => target = 0f;

    public bool isShown => target > 0f;

    protected override void Update()
    {
        float step = fadeSeconds <= 0f ? 1f : Time.deltaTime / fadeSeconds;
        alpha = alpha < target ? Math.Min(target, alpha + step) : Math.Max(target, alpha - step);
        float shown = alpha;
        if (target > 0f && pulseRate > 0f)
        {
            phase += Time.deltaTime * pulseRate;
            shown *= 0.65f + 0.35f * (0.5f + 0.5f * MathF.Cos(phase * MathF.Tau));
        }
        if (group != null) group.alpha = shown;
    }
}
