using SkiaSharp;

namespace Zarkovia.Content;

/// <summary>
/// The house style every generated picture shares: flat shapes filled with a soft top-to-bottom gradient, a dark
/// rounded outline, a light rim along the top, and colours taken from a small palette plus the grade colours.
/// All drawing goes through here so that a change of line weight or shading changes every picture at once.
/// </summary>
internal sealed class Painter : IDisposable
{
    public static readonly SKColor Ink = new(34, 24, 42);

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public Painter(SKCanvas canvas, float scale)
    {
        this.canvas = canvas;
        this.scale = scale;
    }

    public SKCanvas canvas { get; }

    /// <summary>Pixels per design unit; recipes are written for a 100-unit square and scaled to the picture.</summary>
    public float scale { get; }

    public float line => 4.2f;

    /// <summary>Fills a shape with a vertical gradient from a lighter to a darker form of <paramref name="color"/>, then outlines it.</summary>
    public void Shape(SKPath path, SKColor color, float outline = -1, float shade = 0.28f)
    {
        var bounds = path.Bounds;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                   new[] { Lighter(color, shade), color, Darker(color, shade) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp))
        {
            fill.Shader = shader;
            canvas.DrawPath(path, fill);
            fill.Shader = null;
        }
        Outline(path, outline < 0 ? line : outline);
    }

    /// <summary>A flat fill without outline (highlights, shadows, small details).</summary>
    public void Flat(SKPath path, SKColor color)
    {
        fill.Color = color;
        canvas.DrawPath(path, fill);
    }

    public void Outline(SKPath path, float width, SKColor? color = null)
    {
        if (width <= 0) return;
        stroke.StrokeWidth = width;
        stroke.Color = color ?? Ink;
        canvas.DrawPath(path, stroke);
    }

    public void Line(float x1, float y1, float x2, float y2, SKColor color, float width)
    {
        stroke.StrokeWidth = width;
        stroke.Color = color;
        canvas.DrawLine(x1, y1, x2, y2, stroke);
    }

    /// <summary>A line drawn twice: a dark casing and a coloured core, so thin strokes read on any background.</summary>
    public void InkedLine(float x1, float y1, float x2, float y2, SKColor color, float width)
    {
        Line(x1, y1, x2, y2, Ink, width + line);
        Line(x1, y1, x2, y2, color, width);
    }

    public void Circle(float cx, float cy, float r, SKColor color, float outline = -1)
    {
        using var path = new SKPath();
        path.AddCircle(cx, cy, r);
        Shape(path, color, outline);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, SKColor color, float outline = -1)
    {
        using var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Shape(path, color, outline);
    }

    public void RoundRect(SKRect rect, float radius, SKColor color, float outline = -1)
    {
        using var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        Shape(path, color, outline);
    }

    public void Polygon(SKColor color, float outline, params float[] xy)
    {
        using var path = PolygonPath(xy);
        Shape(path, color, outline);
    }

    public static SKPath PolygonPath(params float[] xy)
    {
        var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        return path;
    }

    /// <summary>A soft white sheen across the top of a shape, the highlight every icon carries.</summary>
    public void Shine(SKPath path, float share = 0.4f, byte alpha = 70)
    {
        var b = path.Bounds;
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        fill.Color = new SKColor(255, 255, 255, alpha);
        canvas.DrawOval(new SKRect(b.Left - b.Width * 0.1f, b.Top - b.Height * 0.5f, b.Right + b.Width * 0.1f, b.Top + b.Height * share), fill);
        canvas.Restore();
    }

    /// <summary>A soft halo in a colour behind an icon (grade glow, magic).</summary>
    public void Glow(float cx, float cy, float r, SKColor color, byte alpha = 150)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            new[] { color.WithAlpha(alpha), color.WithAlpha((byte)(alpha / 3)), color.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        fill.Shader = shader;
        canvas.DrawCircle(cx, cy, r, fill);
        fill.Shader = null;
    }

    /// <summary>A small four-pointed sparkle.</summary>
    public void Sparkle(float cx, float cy, float r, SKColor color)
    {
        float k = r * 0.25f;
        using var path = PolygonPath(cx, cy - r, cx + k, cy - k, cx + r, cy, cx + k, cy + k, cx, cy + r, cx - k, cy + k, cx - r, cy, cx - k, cy - k);
        Flat(path, color);
    }

    /// <summary>A five-pointed star.</summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points = 5, float rotationDegrees = -90f)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            xy[i * 2] = cx + MathF.Cos(a) * r;
            xy[i * 2 + 1] = cy + MathF.Sin(a) * r;
        }
        return PolygonPath(xy);
    }

    public static SKPath HeartPath(float cx, float cy, float s)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy + s * 0.9f);
        path.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 1.0f, cx, cy - s * 0.45f);
        path.CubicTo(cx + s * 0.9f, cy - s * 1.0f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        path.Close();
        return path;
    }

    public static SKPath ShieldPath(float cx, float cy, float w, float h)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy - h * 0.5f);
        path.CubicTo(cx + w * 0.25f, cy - h * 0.42f, cx + w * 0.45f, cy - h * 0.45f, cx + w * 0.5f, cy - h * 0.4f);
        path.CubicTo(cx + w * 0.52f, cy + h * 0.05f, cx + w * 0.35f, cy + h * 0.35f, cx, cy + h * 0.5f);
        path.CubicTo(cx - w * 0.35f, cy + h * 0.35f, cx - w * 0.52f, cy + h * 0.05f, cx - w * 0.5f, cy - h * 0.4f);
        path.CubicTo(cx - w * 0.45f, cy - h * 0.45f, cx - w * 0.25f, cy - h * 0.42f, cx, cy - h * 0.5f);
        path.Close();
        return path;
    }

    /// <summary>A cut gem seen from the front: a flat table on top and a point below.</summary>
    public void Gem(float cx, float cy, float r, SKColor color)
    {
        using var outer = PolygonPath(cx - r, cy - r * 0.3f, cx - r * 0.55f, cy - r * 0.8f, cx + r * 0.55f, cy - r * 0.8f, cx + r, cy - r * 0.3f, cx, cy + r);
        Shape(outer, color);
        using var table = PolygonPath(cx - r * 0.5f, cy - r * 0.3f, cx - r * 0.3f, cy - r * 0.8f, cx + r * 0.3f, cy - r * 0.8f, cx + r * 0.5f, cy - r * 0.3f);
        Flat(table, Lighter(color, 0.45f));
        using var facet = PolygonPath(cx - r * 0.5f, cy - r * 0.3f, cx + r * 0.5f, cy - r * 0.3f, cx, cy + r);
        Flat(facet, Lighter(color, 0.15f));
        Outline(outer, line);
        Sparkle(cx - r * 0.35f, cy - r * 0.45f, r * 0.3f, new SKColor(255, 255, 255, 220));
    }

    public void Coin(float cx, float cy, float r, SKColor color)
    {
        Circle(cx, cy, r, color);
        using var inner = new SKPath();
        inner.AddCircle(cx, cy, r * 0.7f);
        Outline(inner, line * 0.6f, Darker(color, 0.35f));
        using var star = StarPath(cx, cy, r * 0.42f, r * 0.18f);
        Flat(star, Lighter(color, 0.4f));
        using var rim = new SKPath();
        rim.AddCircle(cx, cy, r);
        Shine(rim, 0.35f, 80);
    }

    public static SKColor Lighter(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    public static SKColor Darker(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA"; anything else gives <paramref name="fallback"/>.</summary>
    public static SKColor Hex(string? text, SKColor fallback)
    {
        if (string.IsNullOrEmpty(text)) return fallback;
        string t = text.TrimStart('#');
        if (t.Length == 3) t = new string(new[] { t[0], t[0], t[1], t[1], t[2], t[2] });
        if (t.Length != 6 && t.Length != 8) return fallback;
        if (!uint.TryParse(t, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return fallback;
        return t.Length == 6
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
    }
}

/// <summary>A small deterministic random source for scattering details, seeded from a picture's path.</summary>
internal struct Scatter
{
    private uint state;

    public Scatter(string seed)
    {
        uint h = 2166136261;
        foreach (char c in seed) h = (h ^ c) * 16777619;
        state = h | 1u;
    }

    public float Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
