using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

/// <summary>
/// Every face of a font system draws at the Latin face's em, whichever face leads: the names of the languages in a
/// picker ("English", "한국어", "日本語") stand the same size in every game, Korean or Japanese text in an English
/// game is as large as the English beside it, and a Korean or Japanese game's text is as large as the English game's.
/// </summary>
public class FallbackFaceTests
{
    private readonly Font sans = new("grobal", "sans");
    private const float Size = 64f;

    /// <summary>The English game's em at <paramref name="size"/>: the Latin face's share of FontStashSharp's size (its ascent-to-descent height).</summary>
    private static float LatinEm(float size, bool bold = false)
    {
        var face = FontFiles.Latin("sans", bold) ?? throw new InvalidOperationException("no Latin face");
        return size * CollectionFontSource.EmPerSize(File.ReadAllBytes(face.path), face.faceIndex);
    }

    private static void SkipWithoutFonts()
    {
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        Skip.If(FontFiles.ForLanguage("ko", false) == null || FontFiles.ForLanguage("ja", false) == null, "no CJK font is installed (install fonts-noto-cjk)");
    }

    // Kanji are one em wide in every CJK face and Noto Sans CJK KR's Hangul syllables 0.92 of one, so they measure
    // that many ems of the English game's Latin face, in the game their face leads and in the others, at a fixed
    // size and at one scaled from it.
    [SkippableTheory]
    [InlineData(null, "日本語", 64f, false, 3f)]
    [InlineData("ko", "日本語", 64f, false, 3f)]
    [InlineData("ja", "日本語", 64f, false, 3f)]
    [InlineData("ko", "가", 24f, false, 0.92f)]
    [InlineData("ko", "日", 24f, false, 1f)]
    [InlineData("ja", "日", 24f, false, 1f)]
    [InlineData("ko", "가나다", 30f, true, 2.76f)]
    [InlineData("ja", "日本", 30f, true, 2f)]
    public void CjkGlyphsMeasureInTheLatinFacesEm(string? leading, string text, float size, bool bold, float ems)
    {
        SkipWithoutFonts();
        using var fonts = new FontLibrary { leadingLanguage = () => leading };

        float width = fonts.Measure(text, sans with { bold = bold }, size)!.Value.X;

        Assert.InRange(width / LatinEm(size, bold), ems * 0.96f, ems * 1.04f);
    }

    // The same Hangul or kanji, led by the Latin face or by its own, measures the same.
    [SkippableTheory]
    [InlineData("ko", "한국어")]
    [InlineData("ja", "日本語の設定")]
    public void TheLeadingFaceDoesNotChangeTheSizeOfItsGlyphs(string leading, string text)
    {
        SkipWithoutFonts();
        using var english = new FontLibrary { leadingLanguage = () => null };
        using var own = new FontLibrary { leadingLanguage = () => leading };

        Assert.Equal(english.Measure(text, sans, Size)!.Value.X, own.Measure(text, sans, Size)!.Value.X, 1.5f);
    }

    // A line is the font size high in every game, whichever face its first letter comes from, so a box sized for
    // an English line holds a Korean or Japanese one, and lines stack at the same pitch.
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("ko")]
    [InlineData("ja")]
    public void ALineKeepsTheEnglishGamesHeight(string? leading)
    {
        SkipWithoutFonts();
        using var english = new FontLibrary { leadingLanguage = () => null };
        using var fonts = new FontLibrary { leadingLanguage = () => leading };
        float englishLine = english.Measure("English", sans, Size)!.Value.Y;

        foreach (var text in new[] { "English", "한국어", "日本語", "Lv 12 가나" })
            Assert.Equal(englishLine, fonts.Measure(text, sans, Size)!.Value.Y, 1.5f);
        Assert.Equal(english.Measure("한국어\n日本語", sans, Size)!.Value.Y, fonts.Measure("한국어\n日本語", sans, Size)!.Value.Y, 3f);
    }
}
