/*
 * Drives the logo scene frame by frame on a headless host and checks its picture, its fades and
 * the moment it hands over to the sign-in scene. The scene tests call Start, which registers the
 * art and loads the scene, then step time by hand and read the logo through FindLogo. Scenes,
 * resources, input, screen size and the warm-start flag are static state, so the class sits in the
 * non-parallel "engine" collection, and the tests that raise the flag lower it in a finally block.
 */
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Desktop.Tests;

/// <summary>The logo scene, run headless with the real logo pictures.</summary>
[Collection("engine")]
public class LogoSceneTests
{
    /// <summary>
    /// The French row covers a language that has no picture of its own and is expected to get the
    /// Korean one.
    /// </summary>
    [Theory]
    [InlineData("English", "Logo/English")]
    [InlineData("Japanese", "Logo/Japanese")]
    [InlineData("Korean", "Logo/Korean")]
    [InlineData("French", "Logo/Korean")]
    public void TheLogoOfTheLanguageIsShown(string languageKey, string expectedSprite)
    {
        using var host = Start(languageKey);
        host.RunFrames(2);
        var logo = FindLogo();
        Assert.Equal(expectedSprite, logo.sprite!.name);
    }

    [Fact]
    public void TheLogoFadesInAndMovesOnToTheSignInScene()
    {
        using var host = Start("English");
        bool signInBuilt = false;
        SceneManager.Register("SignIn", _ => signInBuilt = true);
        // 0.2 s lands inside the fade-in, so alpha must be partial; 0.5 s later it must have
        // reached exactly 1.
        host.Step(0.2);
        var logo = FindLogo();
        Assert.InRange(logo.color.a, 0.1f, 0.9f);
        host.Step(0.5);
        Assert.Equal(1f, logo.color.a);
        Assert.True(host.StepUntil(() => signInBuilt, 5), "the sign-in scene never loaded");
        Assert.Equal("SignIn", SceneManager.activeScene.name);
    }

    // Seconds from the start until the sign-in scene loads: 3 for a first showing; a click or a key during the
    // fade-in or the hold fades out at once; a player who has played before sees a short hold.
    [Theory]
    [InlineData(false, null, 2.9, 3.2)]
    [InlineData(false, "click", 0.45, 0.8)]
    [InlineData(false, "key", 0.45, 0.8)]
    [InlineData(false, "function key", 2.9, 3.2)]
    [InlineData(true, null, 0.75, 1.0)]
    public void TheLogoShowsForItsTimeUnlessSkippedAndBrieflyOnAWarmStart(bool warm, string? skip, double atLeast, double atMost)
    {
        // Set before Start, so that the flag is in place when the scene loads.
        LogoScene.warmStart = warm;
        try
        {
            using var host = Start("English");
            bool signInBuilt = false;
            SceneManager.Register("SignIn", _ => signInBuilt = true);
            host.Step(0.2);
            if (skip == "click") host.Tap(new System.Numerics.Vector2(100, 100));
            if (skip == "key") { Input.SetKey(Key.Space, true); host.RunFrames(1); Input.SetKey(Key.Space, false); }
            if (skip == "function key") { Input.SetKey(Key.F11, true); host.RunFrames(1); Input.SetKey(Key.F11, false); }
            // Starts at the 0.2 s already stepped. The 6 s bound ends the loop when the scene
            // never comes, and the assertion after it then names the reason.
            double passed = 0.2;
            while (!signInBuilt && passed < 6)
            {
                host.Frame(host.frameSeconds);
                passed += host.frameSeconds;
            }
            Assert.True(signInBuilt, "the sign-in scene never loaded");
            Assert.InRange(passed, atLeast, atMost);
        }
        finally
        {
            LogoScene.warmStart = false;
        }
    }

    // A warm start's faces load in one long frame at the end of its fade-in; that frame counts to the hold, so the
    // showing is not lengthened by it (0.2 s fade, 0.4 s hold, 0.2 s fade: the sign-in follows near 0.8 s, not 0.92 s).
    [Fact]
    public void ALongFrameEndingTheFadeInCountsToTheHold()
    {
        LogoScene.warmStart = true;
        try
        {
            using var host = Start("English");
            bool signInBuilt = false;
            SceneManager.Register("SignIn", _ => signInBuilt = true);
            // One normal frame and one of 0.3 s overshoot the 0.2 s fade-in by a little over 0.1
            // s.
            host.Frame(host.frameSeconds);
            host.Frame(0.3);
            double passed = host.frameSeconds + 0.3;
            while (!signInBuilt && passed < 3)
            {
                host.Frame(host.frameSeconds);
                passed += host.frameSeconds;
            }
            Assert.True(signInBuilt, "the sign-in scene never loaded");
            // The upper bound separates the two outcomes: if the overshoot were lost, the sum
            // would be 0.3 + 0.4 + 0.2 s plus a frame, above 0.9.
            Assert.InRange(passed, 0.75, 0.86);
        }
        finally
        {
            LogoScene.warmStart = false;
        }
    }

    [Fact]
    public void WithoutALaterSceneTheLogoStays()
    {
        using var host = Start("Korean");
        // Ten seconds is far past the usual 3 s, so a logo that faded out with nowhere to go would
        // show here as a low alpha.
        host.Step(10);
        Assert.Equal(LogoScene.Name, SceneManager.activeScene.name);
        Assert.Equal(1f, FindLogo().color.a);
    }

    [Fact]
    public void TheLogoFitsTheScreenWhateverItsShape()
    {
        using var host = Start("English");
        foreach (var (w, h) in new[] { (720, 1280), (1920, 1080), (400, 1600) })
        {
            Screen.Set(w, h);
            host.RunFrames(1);
            var logo = FindLogo();
            var camera = Camera.main!;
            float scale = logo.transform.localScale.X;
            var size = logo.sprite!.size * scale;
            // The orthographic size is half the view's height, so the view is 2 * size high and
            // that times the aspect wide. The small term absorbs float rounding. The last check
            // asks for at least half the view's width: at aspect 0.25 the view is 0.5 * size wide
            // and the logo at least 0.25 * size.
            Assert.True(size.X <= camera.orthographicSize * 2 * camera.aspect + 1e-3f, $"logo too wide at {w}x{h}");
            Assert.True(size.Y <= camera.orthographicSize * 2 + 1e-3f, $"logo too tall at {w}x{h}");
            Assert.True(size.X >= camera.orthographicSize * camera.aspect, $"logo needlessly small at {w}x{h}");
        }
    }

    [Fact]
    public void EveryLogoIsAPictureWithTransparentCornersAndAStrongTitle()
    {
        Resources.Reset();
        LogoArt.Register();
        foreach (string path in LogoArt.paths)
        {
            var sprite = Resources.Load<Sprite>(path);
            Assert.NotNull(sprite);
            var image = sprite!.texture;
            Assert.Equal(0, image.pixels[3]); // the top-left corner is transparent
            int opaque = 0;
            // Pixels take four bytes with alpha last, so starting at 3 in steps of 4 visits just
            // the alpha bytes.
            for (int i = 3; i < image.pixels.Length; i += 4) if (image.pixels[i] > 200) opaque++;
            Assert.InRange(opaque, image.width * image.height / 10, image.width * image.height * 2 / 3);
            // The title band (lower part of the picture) carries lettering, not only the emblem.
            int titleInk = 0;
            // The band is 140 rows, and an eighth of its pixels must be inked: 14,000 of 112,000
            // at a width of 800. The rows are fixed, so a picture under 610 rows high would run
            // past the array.
            for (int y = 470; y < 610; y++)
                for (int x = 0; x < image.width; x++)
                    if (image.pixels[(y * image.width + x) * 4 + 3] > 200) titleInk++;
            Assert.True(titleInk > image.width * 140 / 8, $"{path} has too little lettering ({titleInk} pixels)");
        }
        Assert.Null(Resources.Load<Sprite>("Logo/Chinese"));
    }

    /// <summary>
    /// The scene is loaded last, once the art and the language source are in place. The caller owns
    /// the host and disposes it.
    /// </summary>
    private static HeadlessHost Start(string languageKey)
    {
        var host = new HeadlessHost();
        Resources.Reset();
        LogoArt.Register();
        zkLogoManager.languageKeySource = () => languageKey;
        LogoScene.Register();
        SceneManager.LoadSceneNow(LogoScene.Name);
        return host;
    }

    /// <summary>
    /// Looks through the root objects alone and throws when none matches, so callers need no null
    /// check.
    /// </summary>
    private static SpriteRenderer FindLogo()
    {
        foreach (var root in SceneManager.activeScene.roots)
            if (root.name == "Logo") return root.GetComponent<SpriteRenderer>()!;
        throw new InvalidOperationException("the logo scene has no logo");
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, and the flag also keeps them from
/// running beside other collections.
/// </summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public class EngineCollection { }
