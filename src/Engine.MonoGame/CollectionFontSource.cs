using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Loads fonts for FontStashSharp, including one face of a font collection (.ttc): the CJK fonts Debian ships
/// come only as collections, which the stock loader rejects. The face index travels with the bytes.
/// </summary>
internal sealed class CollectionFontLoader : IFontLoader
{
    private static readonly ConditionalWeakTable<byte[], StrongBox<int>> FaceIndex = new();

    /// <summary>Records which face of <paramref name="data"/> to load.</summary>
    public static byte[] WithFace(byte[] data, int faceIndex)
    {
        FaceIndex.AddOrUpdate(data, new StrongBox<int>(faceIndex));
        return data;
    }

    public IFontSource Load(byte[] data)
    {
        int face = FaceIndex.TryGetValue(data, out var box) ? box.Value : 0;
        return new CollectionFontSource(data, face);
    }
}

internal sealed unsafe class CollectionFontSource : IFontSource
{
    private readonly StbTrueType.stbtt_fontinfo font;
    private readonly float ascentBase, descentBase, lineHeightBase;

    public CollectionFontSource(byte[] data, int faceIndex)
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
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(font, fontSize);
        int advanceRaw, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &advanceRaw, &bearing);
        advance = (int)(advanceRaw * scale + 0.5f);
        int bx0, by0, bx1, by1;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0; y0 = by0; x1 = bx1; y1 = by1;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(font, fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(font, fontSize);
        return (int)(StbTrueType.stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId) * scale);
    }
}
