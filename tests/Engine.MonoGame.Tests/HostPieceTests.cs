/*
 * Tests small host helpers that need no window or graphics device: window sizing, font size
 * choice, font list parsing, pixel preparation and rectangle packing. Each test feeds plain
 * numbers, text or bytes to one helper and checks the result, so they share no state and run in
 * any order.
 */
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

public class HostPieceTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1440)]
    [InlineData(1366, 768)]
    [InlineData(800, 600)]
    public void DefaultWindowIsPortraitNineBySixteenInsideTheDisplay(int displayWidth, int displayHeight)
    {
        var (w, h) = DisplayFit.WindowSize(displayWidth, displayHeight);
        // Compared in whole numbers, so the ratio must be exact: the height is a multiple of 16
        // and the width of 9, as in 603x1072.
        Assert.Equal(9 * h, 16 * w);
        Assert.True(h <= displayHeight || h == DisplayFit.MinHeight, $"{w}x{h} is taller than the display");
        Assert.True(w <= displayWidth, $"{w}x{h} is wider than the display");
        // The window must reach half the display's height, or the height that goes with half its
        // width; for a 1080 wide display that is 540 * 16 / 9 = 960.
        Assert.True(h >= displayHeight * 0.5 || h >= displayWidth * 0.5 * 16 / 9, $"{w}x{h} wastes the display");
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(12f, 12)]
    [InlineData(12.5f, 16)]
    [InlineData(33f, 40)]
    [InlineData(128f, 128)]
    [InlineData(500f, 128)]
    public void TextUsesTheNextFixedSizeUp(float pixels, int expected) => Assert.Equal(expected, FontLibrary.FixedSizeFor(pixels));

    [Fact]
    public void FontconfigListingKeepsOutlineFontsWithTheirFaceIndex()
    {
        // Covers a bitmap font and a blank line, both dropped, a repeated entry kept once, and a
        // missing or unreadable index, which becomes 0. The order of first appearance is kept.
        var files = FontFiles.ParseList("/a/Noto.ttc|1\n/a/DejaVu.ttf|0\n/a/fixed.pcf.gz|0\n\n/a/NoIndex.otf\n/a/Noto.ttc|1\n/a/Bad.ttf|x\n");
        Assert.Equal(new[] { new FontFile("/a/Noto.ttc", 1), new FontFile("/a/DejaVu.ttf", 0), new FontFile("/a/NoIndex.otf", 0), new FontFile("/a/Bad.ttf", 0) }, files);
    }

    [Fact]
    public void UploadPremultipliesStraightAlpha()
    {
        // At alpha 128 the green 128 becomes 128 * 128 / 255, about 64; alpha 0 clears the colour,
        // and alpha 255 leaves it unchanged.
        byte[] straight = { 255, 128, 0, 128, 10, 20, 30, 0, 200, 100, 50, 255 };
        Assert.Equal(new byte[] { 128, 64, 0, 128, 0, 0, 0, 0, 200, 100, 50, 255 }, TextureAtlas.Premultiplied(straight));
    }

    [Fact]
    public void PackedPicturesAreSurroundedByTheirOwnEdge()
    {
        // A 2x1 picture, red then blue, extruded by 1 pixel: a 4x3 block whose left column is red and right blue.
        byte[] px = { 255, 0, 0, 255, 0, 0, 255, 255 };
        var padded = TextureAtlas.Extruded(px, 2, 1, 1);
        Assert.Equal(4 * 3 * 4, padded.Length);
        for (int y = 0; y < 3; y++)
        {
            // Four bytes a pixel in rows of four: the first factor finds the pixel, and + 2 picks
            // its blue byte. All three rows are checked, so the border above and below must repeat
            // the picture too.
            Assert.Equal(255, padded[(y * 4 + 0) * 4]);     // red at the left edge
            Assert.Equal(255, padded[(y * 4 + 1) * 4]);
            Assert.Equal(255, padded[(y * 4 + 2) * 4 + 2]); // blue at the right edge
            Assert.Equal(255, padded[(y * 4 + 3) * 4 + 2]);
        }
    }

    [Fact]
    public void ShelfPackerNeverOverlapsAndStaysInsideThePage()
    {
        var packer = new ShelfPacker(256, 256);
        // A fixed seed gives the same sizes on each run. They add up to several times the page's
        // area, so refusals are expected and skipped.
        var rng = new Random(7);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i < 400; i++)
        {
            int w = rng.Next(4, 60), h = rng.Next(4, 60);
            if (!packer.TryPlace(w, h, out var p)) continue;
            Assert.InRange(p.X, 0, 256 - w);
            Assert.InRange(p.Y, 0, 256 - h);
            foreach (var r in placed)
                Assert.False(p.X < r.x + r.w && r.x < p.X + w && p.Y < r.y + r.h && r.y < p.Y + h, $"({p.X},{p.Y},{w},{h}) overlaps {r}");
            placed.Add((p.X, p.Y, w, h));
        }
        // Without this a packer that refuses everything would pass, as the loop would check
        // nothing.
        Assert.True(placed.Count > 20, "the packer placed almost nothing");
        Assert.False(packer.TryPlace(257, 1, out _));
    }
}
