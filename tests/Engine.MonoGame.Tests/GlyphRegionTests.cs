using Microsoft.Xna.Framework;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

/// <summary>Glyphs packed into a region of a shared page must stay inside it, or they would overwrite sprites.</summary>
public class GlyphRegionTests
{
    [Theory]
    [InlineData(0, 0, 1020, 1020)]
    [InlineData(1026, 0, 1020, 1020)]
    [InlineData(0, 2056, 1020, 1020)]
    [InlineData(3074, 1030, 1020, 1020)]
    [InlineData(10, 20, 64, 300)]
    public void GlyphsFillTheRegionAndNeverLeaveIt(int x, int y, int width, int height)
    {
        var region = new Rectangle(x, y, width, height);
        var atlas = GlyphRegion.Create(null, region);
        var rng = new Random(3);
        var placed = new List<Rectangle>();
        long area = 0;
        for (int i = 0; i < 20000; i++)
        {
            int w = rng.Next(4, 40), h = rng.Next(8, 48);
            int gx = 0, gy = 0;
            if (!atlas.AddRect(w, h, ref gx, ref gy)) continue;
            var glyph = new Rectangle(gx, gy, w, h);
            Assert.True(region.Contains(glyph), $"glyph {glyph} left the region {region}");
            placed.Add(glyph);
            area += w * h;
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(placed[i].Intersects(placed[j]), $"glyphs {placed[i]} and {placed[j]} overlap");
        // A skyline packer wastes some room under ragged rows, but most of the region must be usable.
        Assert.True(area > (long)width * height * 6 / 10, $"only {area} of {width * height} pixels were used");
    }
}
