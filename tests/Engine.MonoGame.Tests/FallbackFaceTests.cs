using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

/// <summary>
/// A glyph that comes from a fallback face is drawn at the leading face's em, so the names of the languages in a
/// picker ("English", "한국어", "日本語") stand the same size in every game, and Korean or Japanese text in an
/// English game is as large as the English beside it.
/// </summary>
public class FallbackFaceTests
{
    private readonly Font sans = new("grobal", "sans");
    private const float Size = 64f;

    private static FontFile LeadingFace(string? leading) =>
        (leading == null ? FontFiles.Latin("sans", false) : FontFiles.ForLanguage(leading, false)) ?? throw new InvalidOperationException("no face leads");

    /// <summary>A face's em at <see cref="Size"/>, in the pixels FontStashSharp's size (the face's ascent-to-descent height) gives it.</summary>
    private static float EmOf(FontFile face) => Size * new CollectionFontSource(File.ReadAllBytes(face.path), face.faceIndex).emPerSize;

    private static void SkipWithoutFonts()
    {
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        Skip.If(FontFiles.ForLanguage("ko", false) == null || FontFiles.ForLanguage("ja", false) == null, "no CJK font is installed (install fonts-noto-cjk)");
    }

    // Kanji are one em wide in every CJK face, so "日本語" is three ems of whatever face it is drawn at.
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("ko")]
    [InlineData("ja")]
    public void KanjiStandOneEmOfTheLeadingFaceWide(string? leading)
    {
        SkipWithoutFonts();
        using var fonts = new FontLibrary { leadingLanguage = () => leading };

        float width = fonts.Measure("日本語", sans, Size)!.Value.X;

        Assert.InRange(width / EmOf(LeadingFace(leading)), 2.95f, 3.05f);
    }

    // The same Hangul, led by the Latin face or by its own: only the em it is drawn at changes.
    [SkippableFact]
    public void HangulInAnEnglishGameIsDrawnAtTheLatinFacesEm()
    {
        SkipWithoutFonts();
        using var english = new FontLibrary { leadingLanguage = () => null };
        using var korean = new FontLibrary { leadingLanguage = () => "ko" };

        float ratio = english.Measure("한국어", sans, Size)!.Value.X / korean.Measure("한국어", sans, Size)!.Value.X;

        Assert.Equal(EmOf(LeadingFace(null)) / EmOf(LeadingFace("ko")), ratio, 0.03f);
    }

    // The line a fallback glyph starts keeps the leading face's height, so a label whose text starts in Hangul
    // stands where one starting with a Latin letter does.
    [SkippableFact]
    public void ALineStartingInAFallbackGlyphKeepsTheLineHeight()
    {
        SkipWithoutFonts();
        using var fonts = new FontLibrary { leadingLanguage = () => null };

        Assert.Equal(fonts.Measure("English", sans, Size)!.Value.Y, fonts.Measure("한국어", sans, Size)!.Value.Y, 1);
    }
}
