/*
 * Draws scripted frames on a real graphics device and checks both the renderer's batch counts and
 * the pixels that reach the back buffer. A test hands its drawing code to Frame, which wraps it in
 * a ScriptedLayer, registers that in the global DrawRegistry, draws once and returns statistics
 * and pixels. Tests that need several frames from one renderer, or the atlas alone, call gpu.Run
 * themselves. The device comes from one fixture shared by the class, and each test skips itself
 * when the fixture gives a skip reason.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarkovia.Engine.MonoGame.Tests;

/// <summary>The renderer on a real (virtual) graphics device: how a frame is batched, and what lands on screen.</summary>
public sealed class RendererTests : IClassFixture<GpuFixture>
{
    private readonly GpuFixture gpu;
    private static readonly Font Sans = new("grobal", "sans");
    /// <summary>
    /// One pixel per unit makes sprite sizes and translations read directly as screen pixels, which
    /// the pixel checks below rely on.
    /// </summary>
    private static readonly Sprite Red = new("red", ImageData.Solid("red", 16, 16, Color.red), pixelsPerUnit: 1f);
    private static readonly Sprite Blue = new("blue", ImageData.Solid("blue", 8, 8, new Color(0, 0, 1, 1)), pixelsPerUnit: 1f);
    private static readonly Sprite Bar = new("bar", ImageData.Solid("bar", 200, 20, Color.red), pixelsPerUnit: 1f);

    public RendererTests(GpuFixture gpu) => this.gpu = gpu;

    [SkippableFact]
    public void SpritesAndTextDrawnInTurnCostOneDrawCall()
    {
        Skip.If(gpu.skipReason != null, gpu.skipReason);
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        var (stats, pixels, textures) = Frame(context =>
        {
            // Labels between sprites, as in a HUD: with glyphs on a texture of their own every label would cut the batch twice.
            for (int i = 0; i < 6; i++)
            {
                context.DrawSprite(Red, Matrix3x2.CreateTranslation(20 + i * 40, 30), Color.white, DrawEffects.None);
                context.DrawText("Ag" + i, new TextStyle(Sans, 24, Color.white), new Vector2(10 + i * 40, 80), Matrix3x2.Identity);
                context.DrawSprite(Blue, Matrix3x2.CreateTranslation(20 + i * 40, 200), Color.white, DrawEffects.None);
            }
        });
        // Eighteen draws, three in each of six rounds, must end up in one batch, which works only
        // if sprites and glyphs sit on the same texture.
        Assert.Equal(1, stats.drawCalls);
        Assert.Equal(0, stats.textureSwitches);
        Assert.Equal(1, textures);

        // What the one batch drew is right: the sprites in their colours, the glyphs as white shapes.
        Assert.Equal(new XColor(255, 0, 0), pixels[30 * GpuFixture.Width + 20]);
        // This is the blue sprite of round i = 1, at x = 20 + 1 * 40 = 60.
        Assert.Equal(new XColor(0, 0, 255), pixels[200 * GpuFixture.Width + 60]);
        // The band starts at the text's y of 80 and lies clear of the sprite rows at 30 and 200.
        int white = WhiteIn(pixels, 80, 115);
        Assert.True(white > 150, $"only {white} white pixels in the text band: the glyphs did not land on the page");
    }

    [SkippableFact]
    public void AFontLibraryOutlivesItsRendererAndDrawsWithTheNextOne()
    {
        Skip.If(gpu.skipReason != null, gpu.skipReason);
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        // The library is owned by the test and handed to both Frame calls, each of which creates
        // and disposes its own renderer, so cached glyphs outlive the pages they were placed on.
        using var fonts = new FontLibrary();
        void Label(IDrawContext context) => context.DrawText("Zarkovia", new TextStyle(Sans, 32, Color.white), new Vector2(20, 100), Matrix3x2.Identity);
        Frame(Label, fonts);
        // The first renderer's pages are gone; glyphs cached on them must not be drawn from them.
        var (stats, pixels, _) = Frame(Label, fonts);
        Assert.Equal(1, stats.drawCalls);
        Assert.True(WhiteIn(pixels, 95, 145) > 150, "the second renderer drew no text");
    }

    [SkippableFact]
    public void AClipThatDoesNotChangeKeepsTheBatchAndAClipStillCuts()
    {
        Skip.If(gpu.skipReason != null, gpu.skipReason);
        var clip = new RectangleF(0, 0, 128, 256);
        var (stats, pixels, _) = Frame(context =>
        {
            context.SetClip(null);
            context.DrawSprite(Blue, Matrix3x2.CreateTranslation(20, 20), Color.white, DrawEffects.None);
            context.SetClip(clip);
            context.DrawSprite(Bar, Matrix3x2.CreateTranslation(128, 100), Color.white, DrawEffects.None);
            // Asking for the clip already in force must not end the batch, yet the bar drawn next
            // must still be cut by it.
            context.SetClip(clip);
            context.DrawSprite(Bar, Matrix3x2.CreateTranslation(128, 140), Color.white, DrawEffects.None);
            context.SetClip(null);
            context.SetClip(null);
            context.DrawSprite(Blue, Matrix3x2.CreateTranslation(200, 220), Color.white, DrawEffects.None);
        });
        // Before, inside and after the clip: three batches, however often the same clip was asked for.
        Assert.Equal(3, stats.drawCalls);
        // Both points lie on the 200 pixel wide bar's row: x = 100 is inside the clip, which ends
        // at 128, and x = 200 is outside, so only the first may be red.
        Assert.Equal(new XColor(255, 0, 0), pixels[100 * GpuFixture.Width + 100]);
        Assert.NotEqual(new XColor(255, 0, 0), pixels[100 * GpuFixture.Width + 200]);
        Assert.NotEqual(new XColor(255, 0, 0), pixels[140 * GpuFixture.Width + 200]);
        // x = 200 is beyond the old clip edge, so blue here proves that the null clip lifted the
        // limit.
        Assert.Equal(new XColor(0, 0, 255), pixels[220 * GpuFixture.Width + 200]);
    }

    [SkippableFact]
    public void SmallPicturesShareAPageAndBigOnesShareAnotherSoTheyNeverCrowdTheSmallOnes()
    {
        Skip.If(gpu.skipReason != null, gpu.skipReason);
        gpu.Run(device =>
        {
            using var atlas = new TextureAtlas(device);
            var small1 = atlas.Get(ImageData.Solid("s1", 32, 32, Color.red));
            var small2 = atlas.Get(ImageData.Solid("s2", 500, 64, Color.red));
            var big1 = atlas.Get(ImageData.Solid("b1", 1024, 880, Color.red));
            var big2 = atlas.Get(ImageData.Solid("b2", 600, 520, Color.red));
            // Glyph space and silhouettes are requested after the big pictures, so they must go
            // back to the small page instead of the one used last.
            var glyphs = atlas.ReserveGlyphRegion(FontLibrary.GlyphRegionSize, FontLibrary.GlyphRegionSize);
            var flash = atlas.Silhouette(ImageData.Solid("s3", 16, 16, Color.red));
            Assert.Same(small1.texture, small2.texture);
            Assert.Same(small1.texture, glyphs.texture);
            Assert.Same(small1.texture, flash.texture);
            Assert.Same(big1.texture, big2.texture);
            Assert.NotSame(small1.texture, big1.texture);
            Assert.Equal(2, atlas.textureCount);
            // Bounds are relative to their page, so overlap means something only within one
            // texture; the four small regions are compared pair by pair and the two big ones
            // apart.
            var all = new[] { small1.bounds, small2.bounds, glyphs.bounds, flash.bounds };
            for (int i = 0; i < all.Length; i++)
                for (int j = i + 1; j < all.Length; j++)
                    Assert.False(all[i].Intersects(all[j]), $"{all[i]} and {all[j]} overlap on the page");
            Assert.False(big1.bounds.Intersects(big2.bounds));
            return 0;
        });
    }

    [SkippableFact]
    public void AFaceLoadedAfterABigPictureWasDrawnLeavesThePictureOnScreen()
    {
        Skip.If(gpu.skipReason != null, gpu.skipReason);
        Skip.If(FontFiles.Latin("sans", false) == null, "no font is installed (install fonts-dejavu-core)");
        // The logo scene: one big picture alone on its page, drawn frame after frame; a face is then read between
        // two frames (it opens the first small page for its glyphs), and the next frame draws the picture and a text.
        var logo = new Sprite("logo", ImageData.Solid("logo", 1024, 600, Color.red), pixelsPerUnit: 1f);
        var face = new Font("late-face", "sans", bold: true);
        // The layer's lambda captures this variable, so setting it to true between frames adds the
        // text without registering another layer.
        bool withText = false;
        var layer = new ScriptedLayer(context =>
        {
            context.DrawSprite(logo, Matrix3x2.CreateTranslation(128, 128), Color.white, DrawEffects.None);
            if (withText) context.DrawText("Ag", new TextStyle(face, 24, Color.white), new Vector2(10, 10), Matrix3x2.Identity);
        });
        var (before, after, textDrawn) = gpu.Run(device =>
        {
            using var fonts = new FontLibrary();
            using var renderer = new MonoGameRenderer(device, fonts);
            DrawRegistry.Add(layer);
            try
            {
                var first = DrawAndRead(device, renderer);
                // Measuring forces the face to be read now, between the two frames, before any
                // text has been drawn with it.
                Assert.NotNull(fonts.Measure("Aa", face, 24));
                withText = true;
                var second = DrawAndRead(device, renderer);
                // The switch count belongs to the latest frame, so it is read after the second
                // draw and before the renderer is disposed.
                return (first, second, renderer.lastFrame.textureSwitches);
            }
            finally
            {
                DrawRegistry.Remove(layer);
            }
        });
        Assert.Equal(new XColor(255, 0, 0), before[200 * GpuFixture.Width + 200]);
        // The picture and the text are on different pages, so one change of texture within the
        // frame shows that the text was really drawn.
        Assert.Equal(1, textDrawn);
        // Pixel (200, 200) is well away from the text at (10, 10), so it must be as red as before
        // the face was loaded.
        Assert.Equal(new XColor(255, 0, 0), after[200 * GpuFixture.Width + 200]);
    }

    private static XColor[] DrawAndRead(GraphicsDevice device, MonoGameRenderer renderer)
    {
        renderer.DrawFrame();
        var pixels = new XColor[GpuFixture.Width * GpuFixture.Height];
        // Reads before Present, as the back buffer's contents are not sure to survive being shown.
        device.GetBackBufferData(pixels);
        // Alpha is forced to 255 because the expected colours are opaque; the comparisons then
        // rest on red, green and blue alone.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        device.Present();
        return pixels;
    }

    private static int WhiteIn(XColor[] pixels, int fromRow, int toRow)
    {
        int white = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < GpuFixture.Width; x++)
            {
                var p = pixels[y * GpuFixture.Width + x];
                // All three channels must pass 200, which lets in slightly softened glyph edges
                // but keeps out pure red and pure blue sprites. The end row is not counted.
                if (p.R > 200 && p.G > 200 && p.B > 200) white++;
            }
        return white;
    }

    /// <summary>Draws one frame with a single screen layer running <paramref name="draw"/>, and reads the back buffer.</summary>
    private (RenderStats stats, XColor[] pixels, int textures) Frame(Action<IDrawContext> draw, FontLibrary? sharedFonts = null) => gpu.Run(device =>
    {
        var layer = new ScriptedLayer(draw);
        // Stays null when the caller shares a library, so the using disposes only what this call
        // created; the renderer, declared later, is disposed first.
        using var ownFonts = sharedFonts == null ? new FontLibrary() : null;
        var fonts = sharedFonts ?? ownFonts!;
        using var renderer = new MonoGameRenderer(device, fonts);
        DrawRegistry.Add(layer);
        try
        {
            renderer.DrawFrame();
            var pixels = new XColor[GpuFixture.Width * GpuFixture.Height];
            device.GetBackBufferData(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            device.Present();
            // The tuple is filled while the renderer is still alive, since its atlas goes away
            // with it on return.
            return (renderer.lastFrame, pixels, renderer.atlas.textureCount);
        }
        finally
        {
            // The registry outlives the test, so a layer left behind would also be drawn in the
            // frames of later tests.
            DrawRegistry.Remove(layer);
        }
    });

    private sealed class ScriptedLayer(Action<IDrawContext> draw) : IScreenDrawable
    {
        public int sortOrder => 0;
        public bool visible => true;
        public void Draw(IDrawContext context) => draw(context);
    }
}
