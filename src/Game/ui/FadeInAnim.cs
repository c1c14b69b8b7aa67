using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A decoration that fades its picture in over three seconds (opacity = elapsed / 3), then hides itself and
/// starts over from transparent; <see cref="resetAnim"/> shows it again from the start.
/// </summary>
public sealed class FadeInAnim : Behaviour
{
    public const float Seconds = 3f;

    /// <summary>The picture faded; the image on the same object when none is set.</summary>
    public Graphic? target;

    private float elapsed;

    protected override void Awake() => target ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        elapsed = 0f;
        SetOpacity(0f);
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        if (elapsed >= Seconds)
        {
            elapsed = 0f;
            SetOpacity(0f);
            gameObject.SetActive(false);
            return;
        }
        SetOpacity(elapsed / Seconds);
    }

    public void resetAnim()
    {
        elapsed = 0f;
        SetOpacity(0f);
        gameObject.SetActive(true);
    }

    private void SetOpacity(float alpha)
    {
        if (target == null) return;
        var c = target.color;
        if (c.a != alpha) target.color = c.WithAlpha(alpha);
    }
}
