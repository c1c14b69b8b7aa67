namespace Zarkovia.Game.Tests;

/// <summary>The game reads the machine's language as the one given until this is disposed.</summary>
internal sealed class PlayedLanguage : IDisposable
{
    private readonly Func<string> before = zkDataLang.systemLanguageSource;

    public PlayedLanguage(string language) => zkDataLang.systemLanguageSource = () => language;

    public void Dispose() => zkDataLang.systemLanguageSource = before;
}
