using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using NMatrix = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Draws a frame: the world pass (world drawables by sorting order then depth, through the main camera) and then
/// the screen pass (UI layers by sort order, in pixels). Every sprite, quad and glyph goes into one vertex batch
/// that is only flushed when the texture or the clip really changes; both passes are placed on the CPU, so they
/// share the batch too. Glyphs are rasterised onto the sprites' atlas pages, which makes a busy frame of units,
/// numbers and HUD text a handful of draw calls. Colours are premultiplied throughout.
/// </summary>
public sealed class MonoGameRenderer : IDrawContext, IFontStashRenderer2, IDisposable
{
    // 16-bit indices reach 65536 vertices: four per quad.
    private const int MaxQuads = 16384;
    private const int MaxTracedBatches = 128;
    private static readonly Font OverlayFont = new("overlay", "mono");

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly DrawOrder order = new();
    private readonly RasterizerState plain = new() { CullMode = CullMode.None };
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? batchTexture;
    private int quadCount;
    private NMatrix view = NMatrix.Identity;
    private NMatrix textMatrix = NMatrix.Identity;
    private bool yUp;
    private int frameQuads, frameBatches;
    private long frameTextureSwitches;
    private bool clipActive;
    private Microsoft.Xna.Framework.Rectangle clipRect;
    private BatchBreak pendingBreak = BatchBreak.FrameEnd;
    private readonly TracedBatch[] trace = new TracedBatch[MaxTracedBatches];
    private int traceCount;
    private readonly System.Text.StringBuilder lineText = new(128);
    private string overlayText = "";
    private RenderStats overlayFor;

    public MonoGameRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        this.device = device;
        this.fonts = fonts;
        atlas = new TextureAtlas(device);
        fonts.UseGlyphPages(atlas.ReserveGlyphRegion);
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            // Vertices come as top-left, top-right, bottom-left, bottom-right.
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1); indices[i + 4] = (short)(v + 3); indices[i + 5] = (short)(v + 2);
        }
    }

    public TextureAtlas atlas { get; }
    public FontLibrary fonts { get; }
    public GraphicsDevice GraphicsDevice => device;
    /// <summary>The last frame's cost.</summary>
    public RenderStats lastFrame { get; private set; }
    /// <summary>Shows the frame's cost in a corner of the screen.</summary>
    public bool showOverlay { get; set; }
    /// <summary>The busiest frame drawn so far, by draw calls and then texture switches.</summary>
    public RenderStats peakFrame { get; private set; }
    /// <summary>
    /// When set, every quad drawn is also added here in screen pixels, in draw order: what a frame sent to the
    /// GPU, for comparing against other ways of drawing the same frame.
    /// </summary>
    public List<DrawnQuad>? capture { get; set; }

    /// <summary>Draws the frame into the current render target (the back buffer).</summary>
    public void DrawFrame()
    {
        var metricsBefore = device.Metrics;
        frameQuads = 0; frameBatches = 0; frameTextureSwitches = 0;
        traceCount = 0;
        batchTexture = null;
        clipActive = false;
        int width = device.PresentationParameters.BackBufferWidth, height = device.PresentationParameters.BackBufferHeight;
        var camera = Camera.main;
        var background = camera?.backgroundColor ?? new Color(0.05f, 0.05f, 0.07f, 1f);
        device.Clear(ToXna(background));

        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = plain;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);

        order.SortWorld(DrawRegistry.worldDrawables);
        order.SortScreen(DrawRegistry.screenDrawables);
        if (camera != null)
        {
            view = camera.worldToScreen;
            yUp = true;
            for (int i = 0; i < order.worldCount; i++) order.World(i).Draw(this);
            SetClip(null);
        }

        view = NMatrix.Identity;
        yUp = false;
        for (int i = 0; i < order.screenCount; i++)
        {
            order.ScreenLayer(i).Draw(this);
            SetClip(null);
        }
        if (showOverlay) DrawOverlay();
        pendingBreak = BatchBreak.FrameEnd;
        Flush();

        var metrics = device.Metrics;
        lastFrame = new RenderStats(metrics.DrawCount - metricsBefore.DrawCount, frameTextureSwitches, frameQuads, frameBatches,
            order.worldCount, order.screenCount, atlas.textureCount);
        if (lastFrame.drawCalls > peakFrame.drawCalls || lastFrame.drawCalls == peakFrame.drawCalls && lastFrame.textureSwitches > peakFrame.textureSwitches)
            peakFrame = lastFrame;
    }

    /// <summary>
    /// The last frame's batches in order: which texture each drew from, how many quads, and what ended it.
    /// For finding out why a frame costs what it does; builds a string, so not for every frame.
    /// </summary>
    public string DescribeLastFrameBatches()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < traceCount; i++)
        {
            var b = trace[i];
            if (i > 0) text.Append(" | ");
            text.Append(atlas.NameOf(b.texture)).Append(' ').Append(b.quads).Append(" quads, ended by ").Append(BreakName(b.endedBy));
        }
        if (frameBatches > traceCount) text.Append(" | … ").Append(frameBatches - traceCount).Append(" more");
        return text.ToString();
    }

    private static string BreakName(BatchBreak reason) => reason switch
    {
        BatchBreak.Texture => "a texture switch",
        BatchBreak.Clip => "a clip change",
        BatchBreak.Full => "a full buffer",
        _ => "the frame's end",
    };

    private void DrawOverlay()
    {
        var style = new TextStyle(OverlayFont, 16, Color.yellow, TextAlign.Left, Color.black, 1.5f);
        if (overlayText.Length == 0 || lastFrame.drawCalls != overlayFor.drawCalls || lastFrame.textureSwitches != overlayFor.textureSwitches || lastFrame.quads != overlayFor.quads)
        {
            overlayFor = lastFrame;
            overlayText = $"draw calls {lastFrame.drawCalls}  textures {lastFrame.textureSwitches}  quads {lastFrame.quads}";
        }
        DrawText(overlayText, style, new NVector2(8, 8), NMatrix.Identity);
    }

    public void DrawSprite(Sprite sprite, in NMatrix world, Color color, in DrawEffects effects)
    {
        var entry = atlas.Get(sprite.texture);
        var rect = sprite.rect;
        float w = rect.width / sprite.pixelsPerUnit, h = rect.height / sprite.pixelsPerUnit;
        float x0 = -sprite.pivot.X * w, x1 = x0 + w;
        float bottom = -sprite.pivot.Y * h, top = bottom + h;
        // In the screen pass y grows downwards, so the picture's top is the smaller y.
        if (!yUp) { bottom = -bottom; top = -top; }
        var m = world * view;
        var tl = NVector2.Transform(new NVector2(x0, top), m);
        var tr = NVector2.Transform(new NVector2(x1, top), m);
        var bl = NVector2.Transform(new NVector2(x0, bottom), m);
        var br = NVector2.Transform(new NVector2(x1, bottom), m);
        PushImage(entry, rect, tl, tr, bl, br, color, effects, sprite.texture);
    }

    public void DrawQuad(ImageData texture, PixelRect source, in NMatrix world, Color color, in DrawEffects effects)
    {
        var entry = atlas.Get(texture);
        var m = world * view;
        // The unit square's (0,0) is the picture's top-left on screen and its bottom-left in the world,
        // so a quad placed with an unflipped matrix shows the picture upright in either pass.
        NVector2 tl, tr, bl, br;
        if (yUp)
        {
            tl = NVector2.Transform(new NVector2(0, 1), m); tr = NVector2.Transform(new NVector2(1, 1), m);
            bl = NVector2.Transform(new NVector2(0, 0), m); br = NVector2.Transform(new NVector2(1, 0), m);
        }
        else
        {
            tl = NVector2.Transform(new NVector2(0, 0), m); tr = NVector2.Transform(new NVector2(1, 0), m);
            bl = NVector2.Transform(new NVector2(0, 1), m); br = NVector2.Transform(new NVector2(1, 1), m);
        }
        PushImage(entry, source, tl, tr, bl, br, color, effects, texture);
    }

    private void PushImage(AtlasEntry entry, PixelRect source, NVector2 tl, NVector2 tr, NVector2 bl, NVector2 br, Color color, in DrawEffects effects, ImageData image)
    {
        float tw = entry.texture.Width, th = entry.texture.Height;
        float u0 = (entry.bounds.X + source.x) / tw, u1 = (entry.bounds.X + source.x + source.width) / tw;
        float v0 = (entry.bounds.Y + source.y) / th, v1 = (entry.bounds.Y + source.y + source.height) / th;
        if (effects.flipX) (u0, u1) = (u1, u0);
        if (effects.flipY) (v0, v1) = (v1, v0);

        float phase = Math.Clamp(effects.fillPhase, 0f, 1f);
        float keep = 1f - phase;
        var body = new XColor(color.r * color.a * keep, color.g * color.a * keep, color.b * color.a * keep, color.a);
        Push(entry.texture, tl, tr, bl, br, u0, v0, u1, v1, body);
        if (phase > 0f)
        {
            // The flash adds the fill colour over the picture's coverage; with a zero alpha the premultiplied
            // blend adds it without darkening what lies below a second time.
            var s = atlas.Silhouette(image);
            float su0 = (s.bounds.X + source.x) / (float)s.texture.Width, su1 = (s.bounds.X + source.x + source.width) / (float)s.texture.Width;
            float sv0 = (s.bounds.Y + source.y) / (float)s.texture.Height, sv1 = (s.bounds.Y + source.y + source.height) / (float)s.texture.Height;
            if (effects.flipX) (su0, su1) = (su1, su0);
            if (effects.flipY) (sv0, sv1) = (sv1, sv0);
            var fill = effects.fillColor;
            float k = phase * color.a * fill.a;
            Push(s.texture, tl, tr, bl, br, su0, sv0, su1, sv1, new XColor(fill.r * k, fill.g * k, fill.b * k, 0f));
        }
    }

    public void DrawText(string text, in TextStyle style, NVector2 position, in NMatrix world)
    {
        if (string.IsNullOrEmpty(text) || style.font == null || style.size <= 0f) return;
        var m = world * view;
        // Pixels on screen per unit of this context, to pick the glyph size that stays crisp.
        float unitPixels = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        int fixedSize = FontLibrary.FixedSizeFor(style.size * unitPixels);
        var font = fonts.Get(style.font, fixedSize);
        if (font == null) return;
        float k = style.size / fixedSize;

        float outline = style.outlineWidth > 0 ? style.outlineWidth : style.font.outline ? style.size * 0.08f : 0f;
        var outlineColor = style.outlineColor.a > 0 ? style.outlineColor : new Color(0.05f, 0.03f, 0.02f, 0.95f);
        int lineStart = 0, line = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i > lineStart)
            {
                var segment = new StringSegment(text, lineStart, i - lineStart);
                float width = style.align == TextAlign.Left ? 0f : MeasureLine(font, text, lineStart, i - lineStart) * k;
                float dx = style.align switch { TextAlign.Center => -width / 2f, TextAlign.Right => -width, _ => 0f };
                float dy = line * font.LineHeight * k;
                var origin = new NVector2(position.X + dx, position.Y + (yUp ? -dy : dy));
                if (outline > 0f)
                {
                    var oc = Premultiply(outlineColor.WithAlpha(outlineColor.a * style.color.a));
                    for (int dir = 0; dir < 8; dir++)
                    {
                        float angle = dir * MathF.PI / 4f;
                        var offset = new NVector2(MathF.Cos(angle) * outline, MathF.Sin(angle) * outline);
                        DrawLine(font, segment, origin + offset, k, m, oc);
                    }
                }
                DrawLine(font, segment, origin, k, m, Premultiply(style.color));
            }
            lineStart = i + 1;
            line++;
        }
    }

    /// <summary>The width of one line of a text, without cutting a new string out of it every frame.</summary>
    private float MeasureLine(DynamicSpriteFont font, string text, int start, int length)
    {
        if (start == 0 && length == text.Length) return font.MeasureString(text).X;
        lineText.Clear().Append(text, start, length);
        return font.MeasureString(lineText).X;
    }

    private void DrawLine(DynamicSpriteFont font, StringSegment segment, NVector2 origin, float k, in NMatrix m, XColor color)
    {
        textMatrix = NMatrix.CreateScale(k, yUp ? -k : k) * NMatrix.CreateTranslation(origin) * m;
        font.DrawText(this, segment, XVector2.Zero, color, 0f, XVector2.Zero, null, 0f, 0f, 0f, FontStashSharp.TextStyle.None, FontSystemEffect.None, 0);
    }

    /// <summary>Receives FontStashSharp's glyph quads in glyph pixels and places them through the text matrix.</summary>
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var tl = NVector2.Transform(new NVector2(topLeft.Position.X, topLeft.Position.Y), textMatrix);
        var tr = NVector2.Transform(new NVector2(topRight.Position.X, topRight.Position.Y), textMatrix);
        var bl = NVector2.Transform(new NVector2(bottomLeft.Position.X, bottomLeft.Position.Y), textMatrix);
        var br = NVector2.Transform(new NVector2(bottomRight.Position.X, bottomRight.Position.Y), textMatrix);
        Push(texture, tl, tr, bl, br, topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y,
            bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y, topLeft.Color);
    }

    public void SetClip(RectangleF? clip)
    {
        if (clip is not { } r)
        {
            // Layers and lists clear a clip they never set; that must not cut the batch.
            if (!clipActive) return;
            pendingBreak = BatchBreak.Clip;
            Flush();
            clipActive = false;
            device.RasterizerState = plain;
            return;
        }
        var a = NVector2.Transform(new NVector2(r.x, r.y), view);
        var b = NVector2.Transform(new NVector2(r.xMax, r.yMax), view);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        var bounds = device.Viewport.Bounds;
        var rect = Microsoft.Xna.Framework.Rectangle.Intersect(new Microsoft.Xna.Framework.Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), bounds);
        if (clipActive && rect == clipRect) return;
        pendingBreak = BatchBreak.Clip;
        Flush();
        clipActive = true;
        clipRect = rect;
        device.ScissorRectangle = rect;
        device.RasterizerState = clipped;
    }

    private void Push(Texture2D texture, NVector2 tl, NVector2 tr, NVector2 bl, NVector2 br, float u0, float v0, float u1, float v1, XColor color)
    {
        if (!ReferenceEquals(texture, batchTexture))
        {
            pendingBreak = BatchBreak.Texture;
            Flush();
            if (batchTexture != null) frameTextureSwitches++;
            batchTexture = texture;
        }
        else if (quadCount == MaxQuads)
        {
            pendingBreak = BatchBreak.Full;
            Flush();
        }
        capture?.Add(new DrawnQuad(texture, tl, tr, bl, br, u0, v0, u1, v1, color));
        int v = quadCount * 4;
        vertices[v] = new VertexPositionColorTexture(new XVector3(tl.X, tl.Y, 0), color, new XVector2(u0, v0));
        vertices[v + 1] = new VertexPositionColorTexture(new XVector3(tr.X, tr.Y, 0), color, new XVector2(u1, v0));
        vertices[v + 2] = new VertexPositionColorTexture(new XVector3(bl.X, bl.Y, 0), color, new XVector2(u0, v1));
        vertices[v + 3] = new VertexPositionColorTexture(new XVector3(br.X, br.Y, 0), color, new XVector2(u1, v1));
        quadCount++;
        frameQuads++;
    }

    private void Flush()
    {
        if (quadCount == 0 || batchTexture == null) return;
        effect.Texture = batchTexture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2);
        if (traceCount < MaxTracedBatches) trace[traceCount++] = new TracedBatch(batchTexture, quadCount, pendingBreak);
        quadCount = 0;
        frameBatches++;
    }

    private enum BatchBreak { FrameEnd, Texture, Clip, Full }

    private readonly record struct TracedBatch(Texture2D texture, int quads, BatchBreak endedBy);

    private static XColor Premultiply(Color c) => new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);

    private static XColor ToXna(Color c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        effect.Dispose();
        atlas.Dispose();
        plain.Dispose();
        clipped.Dispose();
    }
}

/// <summary>One quad as the renderer sent it: its texture, corners in screen pixels, texture coordinates and premultiplied colour.</summary>
public readonly record struct DrawnQuad(Texture2D texture, NVector2 topLeft, NVector2 topRight, NVector2 bottomLeft, NVector2 bottomRight,
    float u0, float v0, float u1, float v1, XColor color);
