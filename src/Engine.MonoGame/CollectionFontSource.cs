using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Loads fonts for FontStashSharp, including one face of a font collection (.ttc): the CJK fonts Debian ships
/// come only as collections, which the stock loader rejects. The face index travels with the bytes. One loader
/// serves one font system, whose faces all draw their glyphs at one em per font size.
/// </summary>
internal sealed class CollectionFontLoader : IFontLoader
{
    /// <param name="em">The em every face draws at, as a share of the font size; null takes the first face's.</param>
    public CollectionFontLoader(float? em = null) => this.em = em;

    private static readonly ConditionalWeakTable<byte[], StrongBox<int>> FaceIndex = new();

    /// <summary>Records which face of <paramref name="data"/> to load.</summary>
    public static byte[] WithFace(byte[] data, int faceIndex)
    {
        FaceIndex.AddOrUpdate(data, new StrongBox<int>(faceIndex));
        return data;
    }

    /// <summary>The em the system's faces draw at, as a share of the font size; null until a face has loaded when none was given.</summary>
    public float? em { get; private set; }

    public IFontSource Load(byte[] data)
    {
        int face = FaceIndex.TryGetValue(data, out var box) ? box.Value : 0;
        var source = new CollectionFontSource(data, face, em);
        em ??= source.emPerSize;
        return source;
    }
}

/// <summary>
/// One face. FontStashSharp's size is a face's ascent-to-descent height, and faces spend that height on their em
/// differently (about 0.86 of it for DejaVu Sans, 0.69 for Noto Sans CJK), so a face scaled by its own height
/// draws its glyphs a fifth smaller than another beside it, and a game led by the CJK face draws all its text a
/// fifth smaller than one led by the Latin face. Given an em, the face draws its glyphs at it instead, as text
/// engines size fallback fonts. Line metrics stay the face's own per font size: a line is the font size high
/// (plus the face's gap) whichever face leads, and its baseline does not move with the face of its first letter.
/// Noto Sans CJK's ascent and descent are generous, so its ideographic em box, drawn at DejaVu Sans's em, still
/// sits inside them (0.76 and 0.10 of the size against 0.80 and 0.20).
/// </summary>
internal sealed unsafe class CollectionFontSource : IFontSource
{
    private readonly StbTrueType.stbtt_fontinfo font;
    private readonly float ascentBase, descentBase, lineHeightBase;
    /// <summary>Glyph scale for a font size of one.</summary>
    private readonly float glyphScale;

    /// <summary>The face's em as a share of its ascent-to-descent height, the size FontStashSharp asks for.</summary>
    public float emPerSize { get; }

    public CollectionFontSource(byte[] data, int faceIndex, float? em = null)
    {
        int offset;
        fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, faceIndex);
        if (offset < 0)
        {
            fixed (byte* p = data) offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, 0);
        }
        if (offset < 0) throw new InvalidDataException("Not a TrueType or OpenType font.");
        font = StbTrueType.CreateFont(data, offset) ?? throw new InvalidDataException("The font's tables could not be read.");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(font, &ascent, &descent, &lineGap);
        float height = ascent - descent;
        ascentBase = ascent / height;
        descentBase = descent / height;
        lineHeightBase = (height + lineGap) / height;
        float perHeight = StbTrueType.stbtt_ScaleForPixelHeight(font, 1f);
        float perEm = StbTrueType.stbtt_ScaleForMappingEmToPixels(font, 1f);
        emPerSize = perHeight / perEm;
        glyphScale = em is { } drawn ? drawn * perEm : perHeight;
    }

    /// <summary>The em of face <paramref name="faceIndex"/> of <paramref name="data"/> as a share of the font size.</summary>
    public static float EmPerSize(byte[] data, int faceIndex)
    {
        using var face = new CollectionFontSource(data, faceIndex);
        return face.emPerSize;
    }

    public void Dispose() => font.Dispose();

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        ascent = (int)(ascentBase * fontSize + 0.5f);
        descent = (int)(descentBase * fontSize - 0.5f);
        lineHeight = (int)(lineHeightBase * fontSize + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int glyph = StbTrueType.stbtt_FindGlyphIndex(font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = glyphScale * fontSize;
        int advanceRaw, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &advanceRaw, &bearing);
        advance = (int)(advanceRaw * scale + 0.5f);
        int bx0, by0, bx1, by1;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0; y0 = by0; x1 = bx1; y1 = by1;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = glyphScale * fontSize;
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        float scale = glyphScale * fontSize;
        return (int)(StbTrueType.stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId) * scale);
    }
}
