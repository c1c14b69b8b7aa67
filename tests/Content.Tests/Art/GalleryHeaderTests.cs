/*
 * Checks the gallery's layout by recording what it draws. A test sets the window size, registers
 * art and gallery, loads the scene and calls GalleryView.Draw with a Recorder, which keeps each
 * text with its transformed position and each quad as a rectangle. Box then turns a recorded text
 * into the area it covers, and that area is compared with the window, the line above or the cell
 * around it.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

/// <summary>Every page of the gallery keeps its header and its pictures' labels inside the window, narrow or wide.</summary>
[Collection(ArtCollection.Name)]
public sealed class GalleryHeaderTests
{
    /// <summary>
    /// A text anchored above this height counts as header, one at or below it as part of the page,
    /// so the gallery's header must fit within it.
    /// </summary>
    private const float HeaderPixels = 110f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void EveryPagesHeaderAndLabelsStayInsideTheWindow(int width, int height)
    {
        using var host = new HeadlessHost(3);
        Screen.Set(width, height);
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
        ArtGallery.Register();
        SceneManager.LoadSceneNow(ArtGallery.SceneName);
        var view = GameObject.FindObjectOfType<GalleryView>()!;

        for (int page = 0; page < view.pageCount; page++)
        {
            view.Open(page);
            host.RunFrames(1);
            // A new recorder for each page keeps the last page's texts and cells out of the
            // checks.
            var drawn = new Recorder();
            view.Draw(drawn);

            var header = drawn.texts.Where(t => t.at.Y < HeaderPixels).ToList();
            Assert.True(header.Count == 2, $"page {page + 1}: {header.Count} header lines");
            float bottom = 0;
            foreach (var line in header)
            {
                var box = Box(line);
                Assert.True(box.x >= 0 && box.xMax <= width, $"{width}x{height} page {page + 1}: \"{line.text}\" spans {box.x:0}..{box.xMax:0}");
                // The first line is held against the window's top edge, as bottom starts at 0;
                // each later one against the line drawn before it, so header lines must be drawn
                // from top to bottom. Half a pixel of overlap is allowed for rounding.
                Assert.True(box.y >= bottom - 0.5f, $"{width}x{height} page {page + 1}: \"{line.text}\" overlaps the line above");
                bottom = box.yMax;
            }
            Assert.True(bottom <= HeaderPixels, $"{width}x{height} page {page + 1}: the header runs down to {bottom:0}");

            // A picture's label stays inside the cell it names.
            foreach (var label in drawn.texts.Where(t => t.at.Y >= HeaderPixels && t.style.size < 20))
            {
                var box = Box(label);
                // The cell is the first recorded quad that contains the label's anchor. With none,
                // FirstOrDefault gives an empty rectangle and the label is passed over.
                var cell = drawn.cells.FirstOrDefault(c => c.Contains(label.at));
                if (cell == default) continue;
                Assert.True(box.x >= cell.x && box.xMax <= cell.xMax, $"{width}x{height} page {page + 1}: \"{label.text}\" spans {box.x:0}..{box.xMax:0}, its cell {cell.x:0}..{cell.xMax:0}");
            }
        }
    }

    // The header was laid out for a wide window, where it keeps its full size.
    [Fact]
    public void AWideWindowKeepsTheHeaderAtItsFullSize()
    {
        using var host = new HeadlessHost(3);
        Screen.Set(1080, 1920);
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
        ArtGallery.Register();
        SceneManager.LoadSceneNow(ArtGallery.SceneName);
        var view = GameObject.FindObjectOfType<GalleryView>()!;
        var drawn = new Recorder();
        view.Draw(drawn);

        // The sizes are compared in drawing order, so the 34 line must come before the 22 line.
        Assert.Equal(new[] { 34f, 22f }, drawn.texts.Where(t => t.at.Y < HeaderPixels).Select(t => t.style.size));
    }

    /// <summary>
    /// The anchor is the left edge, middle or right edge of the text, depending on its alignment,
    /// and the top in y. A centred text 200 wide at 540 covers 440 to 640.
    /// </summary>
    private static RectangleF Box(Recorder.Text text)
    {
        var size = TextMetrics.Measure(text.text, text.style.font, text.style.size);
        float x = text.style.align switch { TextAlign.Center => text.at.X - size.X / 2, TextAlign.Right => text.at.X - size.X, _ => text.at.X };
        return new RectangleF(x, text.at.Y, size.X, size.Y);
    }

    private sealed class Recorder : IDrawContext
    {
        public readonly record struct Text(string text, TextStyle style, Vector2 at);

        public readonly List<Text> texts = new();
        public readonly List<RectangleF> cells = new();

        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects) { }

        /// <summary>
        /// A quad is the unit square moved by the world matrix, so two opposite corners describe it
        /// as long as it is not rotated. Min and Abs keep the size positive when the matrix mirrors
        /// it: corners at x 300 and 100 give x 100 and width 200.
        /// </summary>
        public void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects)
        {
            var a = Vector2.Transform(Vector2.Zero, world);
            var b = Vector2.Transform(Vector2.One, world);
            cells.Add(new RectangleF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }

        /// <summary>
        /// Only the position goes through the matrix; Box measures the text at the style's own
        /// size.
        /// </summary>
        public void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world) =>
            texts.Add(new Text(text, style, Vector2.Transform(position, world)));

        /// <summary>
        /// Clipping is ignored, so a text outside the clip is still recorded and checked.
        /// </summary>
        public void SetClip(RectangleF? clip) { }
    }
}
