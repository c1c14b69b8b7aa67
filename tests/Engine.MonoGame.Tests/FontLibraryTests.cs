using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

/// <summary>Text measurement runs on the CPU, so it needs fonts but no GPU.</summary>
public class FontLibraryTests
{
    private readonly Font sans = new("grobal", "sans");

    [SkippableFact]
    public void MixedLatinKoreanAndJapaneseTextMeasuresFromRealGlyphs()
    {
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        Skip.If(FontFiles.ForLanguage("ko", false) == null, "no Korean font is installed (install fonts-noto-cjk)");
        using var fonts = new FontLibrary();
        var latin = fonts.Measure("ZARKOVIA", sans, 32)!.Value;
        var korean = fonts.Measure("자르코비아", sans, 32)!.Value;
        var japanese = fonts.Measure("ザルコヴィア", sans, 32)!.Value;
        Assert.InRange(latin.X, 32 * 3, 32 * 8);
        // A CJK glyph is about an em wide, drawn at the Latin face's em (the size is that face's ascent-to-descent
        // height, so an em is about 0.86 of it for DejaVu Sans); glyphs no font has would add nothing.
        Assert.InRange(korean.X, 5 * 32 * 0.5f, 5 * 32 * 1.1f);
        Assert.InRange(japanese.X, 6 * 32 * 0.5f, 6 * 32 * 1.1f);
        var unknown = fonts.Measure("\uE000\uE001\uE002\uE003\uE004", sans, 32)!.Value;
        Assert.True(unknown.X < korean.X / 2, $"private-use characters measured {unknown.X}, Korean {korean.X}");
        Assert.True(korean.Y >= 32);
    }

    public static TheoryData<string?, string[]> Orders() => new()
    {
        { null, new[] { "latin.ttf", "cjk.ttc#1" } },
        { "ko", new[] { "cjk.ttc#1", "latin.ttf" } },
        { "ja", new[] { "cjk.ttc#0", "latin.ttf" } },
    };

    // Korean and Japanese games draw their digits and Latin letters from their own face, so "1일차" reads as one
    // line; the Latin face stays first for everyone else. The collection holding both languages is loaded once.
    [Theory]
    [MemberData(nameof(Orders))]
    public void TheLanguageShownLeadsTheFaceOrder(string? leading, string[] expected)
    {
        var latin = new FontFile("latin.ttf", 0);
        var korean = new FontFile("cjk.ttc", 1);
        var japanese = new FontFile("cjk.ttc", 0);

        var faces = FontLibrary.FaceOrder(latin, korean, japanese, leading);

        Assert.Equal(expected, faces.Select(f => f.path.EndsWith(".ttc", StringComparison.Ordinal) ? $"{f.path}#{f.faceIndex}" : f.path));
    }

    [Fact]
    public void AMissingFaceIsLeftOutOfTheOrder()
    {
        var faces = FontLibrary.FaceOrder(null, null, new FontFile("jp.otf", 0), "ko");
        Assert.Equal(new[] { new FontFile("jp.otf", 0) }, faces);
    }

    [SkippableTheory]
    [InlineData("ko")]
    [InlineData("ja")]
    public void AKoreanOrJapaneseGameMeasuresItsDigitsInItsOwnFace(string language)
    {
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        Skip.If(FontFiles.ForLanguage(language, false) == null, "no CJK font is installed (install fonts-noto-cjk)");
        using var english = new FontLibrary { leadingLanguage = () => null };
        using var own = new FontLibrary { leadingLanguage = () => language };

        // The digits change face; the CJK glyphs beside them change only the em they are drawn at (FallbackFaceTests).
        Assert.NotEqual(english.Measure("100", sans, 32)!.Value.X, own.Measure("100", sans, 32)!.Value.X, 1);
    }

    // A host reads the first scenes' faces on workers while its window opens, asked from more than one place at
    // once; the faces then measure exactly as faces read on first use, and a use during the read waits for it.
    [SkippableFact]
    public async Task FacesReadOnWorkersMeasureAsFacesReadOnFirstUse()
    {
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        var bold = new Font("bold", "sans", bold: true);
        var faces = new[] { sans, bold, new Font("same face, other name", "sans") };
        using var onDemand = new FontLibrary();
        using var preloaded = new FontLibrary();
        Assert.False(preloaded.IsLoaded(bold));

        var loads = Enumerable.Range(0, 6).Select(_ => Task.Run(() => preloaded.LoadInBackground(faces))).ToArray();
        var duringTheRead = preloaded.Measure("Stage 12 자르", bold, 32);
        await Task.WhenAll(loads);

        Assert.All(faces, face => Assert.True(preloaded.IsLoaded(face)));
        Assert.Equal(onDemand.Measure("Stage 12 자르", bold, 32), duringTheRead);
        Assert.Equal(onDemand.Measure("Boss\n보스", sans, 20), preloaded.Measure("Boss\n보스", sans, 20));
    }

    [SkippableFact]
    public void MeasureScalesFromTheFixedSizeAndCountsLines()
    {
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        using var fonts = new FontLibrary();
        var at32 = fonts.Measure("Stage 12", sans, 32)!.Value;
        var at16 = fonts.Measure("Stage 12", sans, 16)!.Value;
        Assert.InRange(at32.X / at16.X, 1.8f, 2.2f);
        var two = fonts.Measure("Stage 12\nBoss", sans, 32)!.Value;
        Assert.InRange(two.Y / at32.Y, 1.8f, 2.3f);
    }
}
