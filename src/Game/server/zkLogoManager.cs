using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The logo scene's manager: shows the logo of the player's language (English, Japanese, else the configured
/// Korean one), fades it in, holds it, and then moves on to the first registered scene of
/// <see cref="nextScenes"/>. When none is registered the logo stays.
/// </summary>
public sealed class zkLogoManager : Behaviour
{
    /// <summary>The scenes that may follow the logo, in order of preference.</summary>
    public static readonly string[] nextScenes = { "SignIn", "Main" };

    /// <summary>Where the language key comes from: the localisation's choice unless a test says otherwise.</summary>
    public static Func<string> languageKeySource { get; set; } = () => zkDataLang.GetInstance().languageKey;

    public Sprite? EnglsihLogo { get; set; }
    public Sprite? KoreanLogo { get; set; }
    public Sprite? JapanLogo { get; set; }
    /// <summary>The picture the logo is shown in; configured with the Korean logo.</summary>
    public SpriteRenderer? logo { get; set; }

    public float fadeSeconds { get; set; } = 0.4f;
    public float holdSeconds { get; set; } = 2.2f;

    /// <summary>The scene the logo moved on to, once it did.</summary>
    public string? loadedNext { get; private set; }

    private bool skipRequested;
    private float fadeOverrun;

    /// <summary>Ends the showing early (a click or a key): the logo fades out and the next scene follows.</summary>
    public void Skip() => skipRequested = true;

    protected override void Start()
    {
        if (logo == null) return;
        string key = languageKeySource();
        logo.sprite = LogoFor(key);
        Log.Info($"Logo scene: language {key}, showing {logo.sprite?.name ?? "no picture"}");
        StartCoroutine(Transition(logo));
    }

    /// <summary>The logo shown for a language key: English, Japanese, else the configured (Korean) picture.</summary>
    public Sprite? LogoFor(string languageKey) => languageKey switch
    {
        "English" when EnglsihLogo != null => EnglsihLogo,
        "Japanese" when JapanLogo != null => JapanLogo,
        _ => logo?.sprite,
    };

    private IEnumerator Transition(SpriteRenderer target)
    {
        yield return Fade(target, 0f, 1f);
        // A long frame at the end of the fade-in (the faces load then) is part of the showing: it counts to the hold.
        for (float held = fadeOverrun; held < holdSeconds && !skipRequested; held += Time.deltaTime) yield return null;
        string? next = NextScene();
        if (next == null) yield break;
        yield return Fade(target, 1f, 0f);
        loadedNext = next;
        SceneManager.LoadScene(next);
    }

    private IEnumerator Fade(SpriteRenderer target, float from, float to)
    {
        float passed = 0f;
        while (passed < fadeSeconds)
        {
            // A skip during the fade-in goes straight to the fade-out.
            if (skipRequested && to > from) break;
            target.color = target.color.WithAlpha(from + (to - from) * (passed / fadeSeconds));
            yield return null;
            passed += Time.deltaTime;
        }
        fadeOverrun = Math.Max(0f, passed - fadeSeconds);
        target.color = target.color.WithAlpha(to);
    }

    private static string? NextScene()
    {
        foreach (var name in nextScenes)
            if (SceneManager.IsRegistered(name)) return name;
        return null;
    }
}
