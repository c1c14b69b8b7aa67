using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// A FontStashSharp glyph atlas that packs only inside one rectangle of a texture it does not own, so glyphs
/// can live on the same page as the sprites. The skyline packer is told that everything left of the rectangle
/// and everything above it is taken, and its height ends where the rectangle ends.
/// </summary>
public static class GlyphRegion
{
    public static FontAtlas Create(Texture2D? texture, Rectangle region)
    {
        if (region.Width <= 0 || region.Height <= 0) throw new ArgumentOutOfRangeException(nameof(region), $"A glyph region needs an area, got {region}.");
        var atlas = new FontAtlas(region.Right, region.Bottom, 256, texture);
        // The columns left of the region are full to the region's bottom, the region's own columns are
        // full down to its top; the packer never places a glyph where its bottom would pass Height.
        if (region.X > 0) atlas.AddSkylineLevel(0, 0, 0, region.X, region.Bottom);
        if (region.Y > 0) atlas.AddSkylineLevel(region.X > 0 ? 1 : 0, region.X, 0, region.Width, region.Y);
        return atlas;
    }
}
