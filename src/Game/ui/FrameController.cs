using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The frame-rate control of the main scene: F1 shows or hides the overlay with the smoothed frame rate and frame
/// time; F2 to F5 aim for 30, 60 and 144 frames per second, or no cap. The overlay's text is rebuilt only when a
/// shown figure changes, and at most a few times a second, so watching it does not cost a string per frame.
/// </summary>
public sealed class FrameController : Behaviour
{
    public const int StartFrameRate = 260;
    public const float Smoothing = 0.1f;
    /// <summary>Seconds between two rewrites of the overlay at most.</summary>
    public const float TextInterval = 0.25f;

    /// <summary>The overlay's text, drawn at 30, 30.</summary>
    public Text? overlay;
    public Color color = new(0f, 1f, 0f, 1f);
    public float size = 25f;
    public bool isShow;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime { get; private set; }

    private float sinceText = TextInterval;
    private int shownFps = -1, shownTenthsMs = -1;

    protected override void Awake()
    {
        FrameRate.targetFrameRate = StartFrameRate;
        ApplyStyle();
        overlay?.gameObject.SetActive(isShow);
    }

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * Smoothing;

        if (Input.GetKeyDown(Key.F1)) Toggle();
        if (Input.GetKeyDown(Key.F2)) FrameRate.targetFrameRate = 30;
        if (Input.GetKeyDown(Key.F3)) FrameRate.targetFrameRate = 60;
        if (Input.GetKeyDown(Key.F4)) FrameRate.targetFrameRate = 144;
        if (Input.GetKeyDown(Key.F5)) FrameRate.targetFrameRate = FrameRate.Unlimited;

        if (!isShow || overlay == null) return;
        sinceText += Time.unscaledDeltaTime;
        if (sinceText < TextInterval) return;
        sinceText = 0f;
        RefreshText();
    }

    public void Toggle()
    {
        isShow = !isShow;
        overlay?.gameObject.SetActive(isShow);
        if (isShow)
        {
            ApplyStyle();
            shownFps = -1;
            RefreshText();
        }
    }

    /// <summary>"{fps} FPS ({ms} ms)" for the current smoothed frame time.</summary>
    public string OverlayText() => Format(deltaTime);

    public static string Format(float smoothedSeconds)
    {
        float fps = smoothedSeconds > 0f ? 1f / smoothedSeconds : 0f;
        return string.Format(CultureInfo.InvariantCulture, "{0:0.} FPS ({1:0.0} ms)", fps, smoothedSeconds * 1000f);
    }

    private void RefreshText()
    {
        if (overlay == null) return;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        int roundedFps = (int)MathF.Round(fps);
        int tenths = (int)MathF.Round(deltaTime * 10000f);
        if (roundedFps == shownFps && tenths == shownTenthsMs) return;
        shownFps = roundedFps;
        shownTenthsMs = tenths;
        overlay.text = Format(deltaTime);
    }

    private void ApplyStyle()
    {
        if (overlay == null) return;
        overlay.color = color;
        overlay.fontSize = size;
    }
}
