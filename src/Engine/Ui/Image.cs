namespace Zarkovia.Engine;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle, or cut in nine when the sprite has a border.</summary>
    Simple,
    /// <summary>Only <see cref="Image.fillAmount"/> of the picture shows (bars, cooldown masks).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal from Left or Right, Vertical from Bottom or Top; Radial360 always starts at the top.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Draws a sprite over its rectangle, tinted; without a sprite it draws a plain rectangle of its colour (panels,
/// dimmed backgrounds). Bordered sprites are cut in nine so frames keep their corners at any size.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin fillOrigin { get; set; } = FillOrigin.Left;
    public bool fillClockwise { get; set; } = true;
    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Canvas units per pixel of a nine-slice border.</summary>
    public float borderScale { get; set; } = 1f;
    public bool fillCenter { get; set; } = true;

    /// <summary>Sets the rectangle's size to the sprite's pixel size ("native size").</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new System.Numerics.Vector2(sprite.rect.width, sprite.rect.height);
    }

    protected internal override void Draw(IDrawContext context, in UiDrawArgs args)
    {
        var c = DrawColor(args);
        if (c.a <= 0f) return;
        var texture = sprite?.texture ?? ImageData.White;
        var source = sprite?.rect ?? new PixelRect(1, 1, 2, 2);
        var r = args.rect;
        if (preserveAspect && sprite != null && source.width > 0 && source.height > 0) r = Fit(r, source.width / (float)source.height);
        if (type == ImageType.Filled)
        {
            DrawFilled(context, args, texture, source, r, c);
            return;
        }
        var border = sprite?.border ?? default;
        if (border.X > 0 || border.Y > 0 || border.Z > 0 || border.W > 0)
        {
            DrawSliced(context, args, texture, source, r, c, border);
            return;
        }
        args.Quad(context, texture, source, r.x, r.y, r.width, r.height, c);
    }

    private static RectangleF Fit(in RectangleF r, float aspect)
    {
        if (r.width <= 0 || r.height <= 0) return r;
        float w = r.width, h = r.width / aspect;
        if (h > r.height) { h = r.height; w = h * aspect; }
        return new RectangleF(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    private void DrawSliced(IDrawContext context, in UiDrawArgs args, ImageData texture, PixelRect src, in RectangleF r, Color c, System.Numerics.Vector4 border)
    {
        // The border is left, bottom, right, top in picture pixels; the picture's rows run from its top.
        int bl = (int)border.X, bb = (int)border.Y, br = (int)border.Z, bt = (int)border.W;
        float l = bl * borderScale, b = bb * borderScale, rr = br * borderScale, t = bt * borderScale;
        // A rectangle narrower than its borders shrinks them in proportion instead of overlapping them.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        if (t + b > r.height && t + b > 0) { float k = r.height / (t + b); t *= k; b *= k; }

        Span<int> sx = stackalloc int[] { src.x, src.x + bl, src.x + src.width - br, src.x + src.width };
        Span<int> sy = stackalloc int[] { src.y, src.y + bt, src.y + src.height - bb, src.y + src.height };
        Span<float> dx = stackalloc float[] { r.x, r.x + l, r.xMax - rr, r.xMax };
        Span<float> dy = stackalloc float[] { r.y, r.y + t, r.yMax - b, r.yMax };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var part = new PixelRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                args.Quad(context, texture, part, dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row], c);
            }
    }

    private void DrawFilled(IDrawContext context, in UiDrawArgs args, ImageData texture, PixelRect src, in RectangleF r, Color c)
    {
        float a = fill;
        if (a <= 0f) return;
        bool solid = sprite == null;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == FillOrigin.Right) Region(context, args, texture, src, r, c, solid, 1f - a, 1f, 0f, 1f);
                else Region(context, args, texture, src, r, c, solid, 0f, a, 0f, 1f);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == FillOrigin.Top) Region(context, args, texture, src, r, c, solid, 0f, 1f, 0f, a);
                else Region(context, args, texture, src, r, c, solid, 0f, 1f, 1f - a, 1f);
                break;
            case FillMethod.Radial360:
                if (a >= 1f) Region(context, args, texture, src, r, c, solid, 0f, 1f, 0f, 1f);
                else DrawRadial(context, args, texture, src, r, c, solid, a);
                break;
        }
    }

    /// <summary>
    /// Draws the part u0..u1 x v0..v1 (fractions of the picture, v from the top). A picture's part is cut on
    /// whole texture pixels so the picture does not stretch; a plain colour is cut exactly.
    /// </summary>
    private static void Region(IDrawContext context, in UiDrawArgs args, ImageData texture, PixelRect src, in RectangleF r, Color c, bool solid,
        float u0, float u1, float v0, float v1)
    {
        if (u1 <= u0 || v1 <= v0) return;
        if (solid)
        {
            args.Quad(context, texture, src, r.x + r.width * u0, r.y + r.height * v0, r.width * (u1 - u0), r.height * (v1 - v0), c);
            return;
        }
        int px0 = (int)MathF.Round(src.width * u0), px1 = (int)MathF.Round(src.width * u1);
        int py0 = (int)MathF.Round(src.height * v0), py1 = (int)MathF.Round(src.height * v1);
        if (px1 <= px0 || py1 <= py0) return;
        float fx0 = px0 / (float)src.width, fx1 = px1 / (float)src.width;
        float fy0 = py0 / (float)src.height, fy1 = py1 / (float)src.height;
        var part = new PixelRect(src.x + px0, src.y + py0, px1 - px0, py1 - py0);
        args.Quad(context, texture, part, r.x + r.width * fx0, r.y + r.height * fy0, r.width * (fx1 - fx0), r.height * (fy1 - fy0), c);
    }

    /// <summary>
    /// A clockwise (or counter-clockwise) sweep from the top by <paramref name="amount"/> of a turn, drawn as
    /// horizontal bands about two screen pixels high, each cut to the part of its row inside the sweep. The draw
    /// interface offers only rectangles, and at that band height the stair steps are below what the eye sees.
    /// </summary>
    private void DrawRadial(IDrawContext context, in UiDrawArgs args, ImageData texture, PixelRect src, in RectangleF r, Color c, bool solid, float amount)
    {
        if (r.width <= 0 || r.height <= 0) return;
        float theta = amount * MathF.Tau;
        int rows = (int)Math.Clamp(MathF.Ceiling(r.height * args.pixelsPerUnit / 2f), 2f, 96f);
        if (!solid) rows = Math.Min(rows, Math.Max(1, src.height));
        float halfW = r.width / 2f;
        for (int j = 0; j < rows; j++)
        {
            float v0 = j / (float)rows, v1 = (j + 1) / (float)rows;
            float dy = ((v0 + v1) / 2f - 0.5f) * r.height;
            RightHalf(dy, theta, halfW, out float ra, out float rb);
            LeftHalf(dy, theta, halfW, out float la, out float lb);
            EmitBand(context, args, texture, src, r, c, solid, v0, v1, 0.5f + ra / r.width, 0.5f + rb / r.width);
            EmitBand(context, args, texture, src, r, c, solid, v0, v1, 0.5f - lb / r.width, 0.5f - la / r.width);
        }
    }

    private void EmitBand(IDrawContext context, in UiDrawArgs args, ImageData texture, PixelRect src, in RectangleF r, Color c, bool solid,
        float v0, float v1, float u0, float u1)
    {
        if (u1 <= u0) return;
        // The bands are worked out for a clockwise sweep; a counter-clockwise one is its mirror image.
        if (!fillClockwise) (u0, u1) = (1f - u1, 1f - u0);
        Region(context, args, texture, src, r, c, solid, u0, u1, v0, v1);
    }

    /// <summary>Filled x-interval [a, b] (0 ≤ a ≤ b ≤ halfW) right of the centre on the row at dy (negative above).</summary>
    private static void RightHalf(float dy, float theta, float halfW, out float a, out float b)
    {
        a = 0; b = 0;
        const float quarter = MathF.PI / 2f;
        if (dy < 0)
        {
            // The angle grows from 0 at the centre line towards a quarter turn far right.
            if (theta >= quarter) { b = halfW; return; }
            b = Math.Min(halfW, -dy * MathF.Tan(theta));
        }
        else if (dy > 0)
        {
            // The angle falls from a half turn at the centre line towards a quarter turn far right.
            if (theta >= MathF.PI) { b = halfW; return; }
            if (theta <= quarter) return;
            a = Math.Min(halfW, dy * MathF.Tan(MathF.PI - theta));
            b = halfW;
        }
        else if (theta >= quarter) b = halfW;
    }

    /// <summary>Filled distance interval [a, b] left of the centre on the row at dy.</summary>
    private static void LeftHalf(float dy, float theta, float halfW, out float a, out float b)
    {
        a = 0; b = 0;
        const float quarter = MathF.PI / 2f;
        if (dy > 0)
        {
            // From a half turn at the centre line growing towards three quarters far left.
            if (theta <= MathF.PI) return;
            if (theta - MathF.PI >= quarter) { b = halfW; return; }
            b = Math.Min(halfW, dy * MathF.Tan(theta - MathF.PI));
        }
        else if (dy < 0)
        {
            // From a full turn at the centre line falling towards three quarters far left.
            if (theta <= 3 * quarter) return;
            a = Math.Min(halfW, -dy * MathF.Tan(MathF.Tau - theta));
            b = halfW;
        }
        else if (theta >= 3 * quarter) b = halfW;
    }
}
