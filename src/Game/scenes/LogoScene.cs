using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The logo scene: a camera and the logo picture, centred and scaled to fit the screen. It shows at every launch;
/// a click or a key ends it early, and a player who has played before sees it only briefly.
/// </summary>
public static class LogoScene
{
    public const string Name = "Logo";

    /// <summary>How long the logo holds between its fades for a player who has played on this machine before.</summary>
    public const float WarmHoldSeconds = 0.4f;

    /// <summary>Each fade of that brief showing: the picture is known, so it need not ease in slowly.</summary>
    public const float WarmFadeSeconds = 0.2f;

    /// <summary>The faces the sign-in and battle scenes write with; a window host can read them before the logo stands.</summary>
    public static IReadOnlyList<Font> nextScenesFaces { get; } = new Font[] { new("warm-regular", "sans"), new("warm-bold", "sans", bold: true) };

    /// <summary>Whether this launch follows an earlier one (the app found its save); the logo then holds only briefly.</summary>
    public static bool warmStart { get; set; }

    /// <summary>Whether the logo will be drawn (a window shows it), so its picture is worth drawing ahead of the first frame.</summary>
    public static bool drawAhead { get; set; }

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.06f, 0.05f, 0.1f, 1f);
        cameraObject.transform.position = new Vector3(0, 0, -10);

        var logoObject = new GameObject("Logo");
        var renderer = logoObject.AddComponent<SpriteRenderer>();
        renderer.sprite = Resources.Load<Sprite>("Logo/Korean");
        renderer.color = Color.white.WithAlpha(0f);
        logoObject.AddComponent<ScaleToFit>().Fit(camera, renderer, 0.86f);

        var manager = new GameObject("zkLogoManager").AddComponent<zkLogoManager>();
        manager.EnglsihLogo = Resources.Load<Sprite>("Logo/English");
        manager.KoreanLogo = renderer.sprite;
        manager.JapanLogo = Resources.Load<Sprite>("Logo/Japanese");
        manager.logo = renderer;
        if (warmStart)
        {
            manager.holdSeconds = WarmHoldSeconds;
            manager.fadeSeconds = WarmFadeSeconds;
        }
        // The pictures are drawn when first read; the one of the player's language is drawn on a worker while the
        // first frames run, so the first frame that shows it does not wait for all of its drawing.
        if (drawAhead && manager.LogoFor(zkLogoManager.languageKeySource()) is { } shown && !shown.texture.hasPixels)
            _ = Task.Run(() => shown.texture.pixels);
        manager.gameObject.AddComponent<SkipOnInput>().manager = manager;
        manager.gameObject.AddComponent<FontWarmUp>();
    }

    /// <summary>
    /// Has the faces the next scenes write with loaded while the logo stands still: the first text in a face costs the
    /// window a few hundred milliseconds to read and prepare, which would otherwise stall the battle's first frames.
    /// A host that reads them in the background has them ready without a wait; otherwise they are read here, once
    /// the logo has been on screen for a few frames.
    /// </summary>
    private sealed class FontWarmUp : Behaviour
    {
        private const int MostFramesToWait = 30;
        private int framesSeen;

        protected override void Update()
        {
            framesSeen++;
            if (framesSeen < 3 || (framesSeen < MostFramesToWait && !AllLoaded())) return;
            foreach (var face in nextScenesFaces) TextMetrics.Measure("Aa가あ", face, 24f);
            enabled = false;
        }

        private static bool AllLoaded()
        {
            foreach (var face in nextScenesFaces)
                if (!TextMetrics.isLoaded(face)) return false;
            return true;
        }
    }

    /// <summary>Any click, tap or key (other than the function keys, which work the window) skips the logo.</summary>
    private sealed class SkipOnInput : Behaviour
    {
        public zkLogoManager? manager;

        protected override void Update()
        {
            if (manager == null) return;
            if (Input.pointerPressed || Input.secondaryPressed || AnyKeyDown()) manager.Skip();
        }

        private static bool AnyKeyDown()
        {
            for (var key = Key.Left; key <= Key.X; key++)
                if ((key < Key.F1 || key > Key.F12) && Input.GetKeyDown(key)) return true;
            return false;
        }
    }

    /// <summary>Keeps the picture within a share of the camera's view as the window is resized.</summary>
    private sealed class ScaleToFit : Behaviour
    {
        private Camera? camera;
        private SpriteRenderer? target;
        private float share = 1f;

        public void Fit(Camera view, SpriteRenderer picture, float screenShare)
        {
            camera = view;
            target = picture;
            share = screenShare;
            Apply();
        }

        protected override void LateUpdate() => Apply();

        private void Apply()
        {
            if (camera == null || target?.sprite is not { } sprite) return;
            float viewHeight = camera.orthographicSize * 2f, viewWidth = viewHeight * camera.aspect;
            var size = sprite.size;
            float scale = Math.Min(viewWidth * share / size.X, viewHeight * share / size.Y);
            transform.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
