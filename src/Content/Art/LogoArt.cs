/*
 * Answers sprite requests for the title logos by painting them with Skia instead of reading image
 * files. Register hooks a loader into Resources; for a known path the loader returns a Sprite
 * whose ImageData carries a callback, and the painting happens inside that callback. The callback
 * lays down the emblem, then the title, then the subtitle on one bitmap and hands back its raw
 * RGBA bytes. A typeface is chosen for each recipe first, because title and subtitle share it and
 * must have glyphs for the language.
 */
using SkiaSharp;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// The title logos, one per language: a shield with crossed swords over the game's name in gold lettering with
/// a dark outline, and a subtitle. Drawn on a transparent background when first loaded, as "Logo/English",
/// "Logo/Korean" and "Logo/Japanese".
/// </summary>
public static class LogoArt
{
    /// <summary>
    /// At 200 pixels per unit the 1024 x 768 picture comes to 5.12 x 3.84 units. The emblem and
    /// text positions in DrawPixels are partly fixed pixel values, so a new size needs those
    /// adjusted too.
    /// </summary>
    public const int Width = 1024;
    public const int Height = 768;
    public const float PixelsPerUnit = 200f;

    /// <summary>
    /// The sample is a letter from the title, used to test whether a font really covers the script.
    /// The language is both the tag given to the font matcher and the switch between font faces.
    /// </summary>
    private sealed record Recipe(string title, string subtitle, string language, char sample);

    /// <summary>
    /// The keys double as resource paths, and the lookup is case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Recipe> Recipes = new()
    {
        ["Logo/English"] = new("ZARKOVIA", "IDLE ACTION RPG", "en", 'Z'),
        ["Logo/Korean"] = new("자르코비아", "방치형 액션 RPG", "ko", '자'),
        ["Logo/Japanese"] = new("ザルコヴィア", "放置系アクションRPG", "ja", 'ザ'),
    };

    public static IReadOnlyCollection<string> paths => Recipes.Keys;

    /// <summary>
    /// A path without a recipe yields null. Registering draws nothing.
    /// </summary>
    public static void Register() => Resources.Register<Sprite>(path => Recipes.TryGetValue(path, out var recipe) ? Draw(path, recipe) : null);

    // Drawn when first read, also in a window: the logo scene loads all three and shows one.
    private static Sprite Draw(string path, Recipe recipe) =>
        new(path, new ImageData(path, Width, Height, () => DrawPixels(recipe)), pixelsPerUnit: PixelsPerUnit);

    /// <summary>
    /// Returns 1024 * 768 * 4 = 3,145,728 bytes, top row first, four bytes per pixel in red, green,
    /// blue, alpha order.
    /// </summary>
    private static byte[] DrawPixels(Recipe recipe)
    {
        // Straight alpha, the form ImageData holds; Skia converts when it writes to an unpremultiplied bitmap.
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // With size 190 the rotated pommels reach down to about y = 427, which keeps the
            // emblem above the title box that starts at 450.
            DrawEmblem(canvas, new SKPoint(Width / 2f, 250f), 190f);
            var typeface = TypefaceFor(recipe);
            // The 40-pixel side margins leave room for the outline and glow, which spread outside
            // the fitted letters.
            DrawTitle(canvas, recipe.title, typeface, new SKRect(40, 450, Width - 40, 620));
            DrawSubtitle(canvas, recipe.subtitle, typeface, new SKPoint(Width / 2f, 700));
            canvas.Flush();
        }
        // The span points into the bitmap's own memory, so the pixels are copied out before the
        // bitmap is disposed.
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>
    /// Paints from back to front: swords, shadow, gold rim, red field, outlines, star. Dimensions
    /// are mostly fractions of size, but blur, offsets and stroke widths are in pixels and don't
    /// scale with it.
    /// </summary>
    private static void DrawEmblem(SKCanvas canvas, SKPoint centre, float size)
    {
        // Two swords crossed behind the shield, blades up.
        DrawSword(canvas, centre, size, -42f);
        DrawSword(canvas, centre, size, 42f);

        using var shield = ShieldPath(centre, size * 0.62f);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
        {
            // Save and Restore confine the 10-pixel drop to the shadow, so the shield itself stays
            // in place.
            canvas.Save();
            canvas.Translate(0, 10);
            canvas.DrawPath(shield, shadow);
            canvas.Restore();
        }
        using (var rim = new SKPaint { IsAntialias = true, Shader = Vertical(centre.Y - size * 0.62f, centre.Y + size * 0.7f, new SKColor(255, 236, 160), new SKColor(176, 112, 28)) })
            canvas.DrawPath(shield, rim);
        // The smaller, slightly lowered copy leaves the gold showing as a rim: about 25 pixels at
        // the top and 15 at the bottom tip for size 190.
        using var inner = ShieldPath(new SKPoint(centre.X, centre.Y + 6), size * 0.52f);
        using (var field = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X, centre.Y - size * 0.25f), size * 0.8f, new[] { new SKColor(196, 38, 52), new SKColor(92, 10, 26) }, SKShaderTileMode.Clamp) })
            canvas.DrawPath(inner, field);
        using (var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(60, 24, 8) })
        {
            // The same paint serves twice, so the dark outer outline must be drawn before its
            // width and colour change for the inner line.
            canvas.DrawPath(shield, line);
            line.StrokeWidth = 3;
            line.Color = new SKColor(255, 228, 150, 200);
            canvas.DrawPath(inner, line);
        }

        // A four-pointed star on the field.
        using var star = new SKPath();
        // r is the reach of the points and k the offset of the notches between them: 38 and 10.64
        // for size 190. A larger k makes a fatter star.
        float r = size * 0.2f, k = r * 0.28f, cy = centre.Y - size * 0.02f;
        star.MoveTo(centre.X, cy - r);
        star.LineTo(centre.X + k, cy - k); star.LineTo(centre.X + r, cy); star.LineTo(centre.X + k, cy + k);
        star.LineTo(centre.X, cy + r); star.LineTo(centre.X - k, cy + k); star.LineTo(centre.X - r, cy); star.LineTo(centre.X - k, cy - k);
        star.Close();
        using var starPaint = new SKPaint { IsAntialias = true, Shader = Vertical(cy - r, cy + r, new SKColor(255, 250, 220), new SKColor(240, 180, 60)) };
        canvas.DrawPath(star, starPaint);
    }

    /// <summary>
    /// The shape reaches s above c, 1.1 s below it and 0.9 s to each side, so c isn't the middle of
    /// its height. The left curves mirror the right ones in reverse order; change both together to
    /// keep it symmetrical. The caller disposes the path.
    /// </summary>
    private static SKPath ShieldPath(SKPoint c, float s)
    {
        var path = new SKPath();
        path.MoveTo(c.X, c.Y - s);
        path.CubicTo(c.X + s * 0.45f, c.Y - s * 0.78f, c.X + s * 0.8f, c.Y - s * 0.85f, c.X + s * 0.9f, c.Y - s * 0.8f);
        path.CubicTo(c.X + s * 0.95f, c.Y - s * 0.1f, c.X + s * 0.7f, c.Y + s * 0.65f, c.X, c.Y + s * 1.1f);
        path.CubicTo(c.X - s * 0.7f, c.Y + s * 0.65f, c.X - s * 0.95f, c.Y - s * 0.1f, c.X - s * 0.9f, c.Y - s * 0.8f);
        path.CubicTo(c.X - s * 0.8f, c.Y - s * 0.85f, c.X - s * 0.45f, c.Y - s * 0.78f, c.X, c.Y - s);
        path.Close();
        return path;
    }

    private static void DrawSword(SKCanvas canvas, SKPoint centre, float size, float degrees)
    {
        canvas.Save();
        // The sword is laid out upright and the canvas is turned. Both swords turn about the same
        // point, a little below the centre, so that is where they cross; a negative angle leans
        // the tip left.
        canvas.RotateDegrees(degrees, centre.X, centre.Y + size * 0.15f);
        float x = centre.X, tip = centre.Y - size * 1.2f, guard = centre.Y + size * 0.62f;
        float half = size * 0.085f;
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(30, 30, 40), StrokeJoin = SKStrokeJoin.Round };
        using var blade = new SKPath();
        blade.MoveTo(x, tip);
        blade.LineTo(x + half, tip + half * 2.4f);
        blade.LineTo(x + half, guard);
        blade.LineTo(x - half, guard);
        blade.LineTo(x - half, tip + half * 2.4f);
        blade.Close();
        // The gradient runs across the blade in the sword's own coordinates, so the bright edge
        // turns with it.
        using (var steel = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(x - half, 0), new SKPoint(x + half, 0), new[] { new SKColor(250, 252, 255), new SKColor(150, 162, 182), new SKColor(96, 106, 128) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp) })
            canvas.DrawPath(blade, steel);
        canvas.DrawPath(blade, outline);
        var guardRect = new SKRect(x - size * 0.26f, guard, x + size * 0.26f, guard + size * 0.09f);
        using (var gold = new SKPaint { IsAntialias = true, Shader = Vertical(guardRect.Top, guardRect.Bottom, new SKColor(255, 226, 120), new SKColor(160, 96, 20)) })
        {
            canvas.DrawRoundRect(guardRect, 10, 10, gold);
            canvas.DrawRoundRect(guardRect, 10, 10, outline);
            var grip = new SKRect(x - half * 0.8f, guardRect.Bottom, x + half * 0.8f, guardRect.Bottom + size * 0.32f);
            using var leather = new SKPaint { IsAntialias = true, Color = new SKColor(92, 52, 30) };
            canvas.DrawRect(grip, leather);
            canvas.DrawRect(grip, outline);
            // The gold gradient ends at the bottom of the guard and is clamped, so the pommel
            // below takes its last, darkest colour.
            canvas.DrawCircle(x, grip.Bottom + size * 0.05f, size * 0.075f, gold);
            canvas.DrawCircle(x, grip.Bottom + size * 0.05f, size * 0.075f, outline);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Fits the text to the box, turns it into a path, and paints that path from the widest layer
    /// to the narrowest so each leaves a border of the one beneath.
    /// </summary>
    private static void DrawTitle(SKCanvas canvas, string text, SKTypeface typeface, SKRect box)
    {
        using var font = new SKFont(typeface, 160) { Embolden = !typeface.IsBold, Subpixel = true };
        float width = font.MeasureText(text);
        // Width grows in proportion to size, so one measurement at 160 gives the fit. A text 800
        // wide would need 188.8 for a 944 box, but a 170 box height caps it at 178.5. The floor of
        // 1 avoids dividing by zero when nothing is measured.
        font.Size = Math.Min(160f * (box.Width / Math.Max(1f, width)), box.Height * 1.05f);
        width = font.MeasureText(text);
        var metrics = font.Metrics;
        // Ascent is negative in Skia. With -160 and 40 the baseline lands 60 below the middle,
        // centring the line's height.
        float baseline = box.MidY - (metrics.Ascent + metrics.Descent) / 2f;
        using var path = font.GetTextPath(text, new SKPoint(box.MidX - width / 2f, baseline));
        var bounds = path.Bounds;

        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 160, 40, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18), Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 10 })
            canvas.DrawPath(path, glow);
        // A stroke straddles the path, so only half its width shows outside the letters: 8% of the
        // font size here, 3.5% for the next one.
        using (var outer = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = font.Size * 0.16f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(40, 16, 6) })
            canvas.DrawPath(path, outer);
        using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = font.Size * 0.07f, StrokeJoin = SKStrokeJoin.Round, Shader = Vertical(bounds.Top, bounds.Bottom, new SKColor(255, 246, 214), new SKColor(196, 120, 32)) })
            canvas.DrawPath(path, inner);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                new[] { new SKColor(255, 252, 226), new SKColor(255, 214, 92), new SKColor(232, 140, 26), new SKColor(150, 64, 12) },
                new[] { 0f, 0.42f, 0.58f, 1f }, SKShaderTileMode.Clamp),
        })
            canvas.DrawPath(path, fill);
        // A soft highlight across the upper half of the letters.
        canvas.Save();
        // The highlight is a plain rectangle; the clip cuts it to the letters, and Restore lifts
        // the clip.
        canvas.ClipPath(path, antialias: true);
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) })
            canvas.DrawRect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + bounds.Height * 0.38f), shine);
        canvas.Restore();
    }

    /// <summary>
    /// The size is fixed and never shrinks to fit, and centre.Y is the baseline. Text wider than
    /// 736 pixels would push the side rules off the canvas.
    /// </summary>
    private static void DrawSubtitle(SKCanvas canvas, string text, SKTypeface typeface, SKPoint centre)
    {
        using var font = new SKFont(typeface, 46) { Embolden = !typeface.IsBold };
        float width = font.MeasureText(text);
        using var path = font.GetTextPath(text, new SKPoint(centre.X - width / 2f, centre.Y));
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(20, 14, 30, 230) })
            canvas.DrawPath(path, outline);
        using (var fill = new SKPaint { IsAntialias = true, Color = new SKColor(236, 240, 255) })
            canvas.DrawPath(path, fill);
        // Thin rules either side of the subtitle.
        using var rule = new SKPaint { IsAntialias = true, StrokeWidth = 4, Color = new SKColor(255, 210, 110), StrokeCap = SKStrokeCap.Round };
        // For a text 400 wide the gap is 224, so the rules run from 168 to 288 and from 736 to
        // 856.
        float gap = width / 2f + 24f;
        canvas.DrawLine(centre.X - gap - 120, centre.Y - 16, centre.X - gap, centre.Y - 16, rule);
        canvas.DrawLine(centre.X + gap, centre.Y - 16, centre.X + gap + 120, centre.Y - 16, rule);
    }

    private static SKShader Vertical(float top, float bottom, SKColor from, SKColor to) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), new[] { from, to }, SKShaderTileMode.Clamp);

    /// <summary>
    /// Tries the system's fonts, then known files, then Skia's default, so a logo is still drawn
    /// when no font fits.
    /// </summary>
    private static SKTypeface TypefaceFor(Recipe recipe)
    {
        var manager = SKFontManager.Default;
        var style = SKFontStyle.Bold;
        // The language tag matters because Korean and Japanese fonts can draw the same character
        // differently.
        SKTypeface? face = recipe.language == "en"
            ? manager.MatchFamily("DejaVu Sans", style) ?? manager.MatchFamily("sans-serif", style)
            : manager.MatchCharacter("Noto Sans CJK " + (recipe.language == "ko" ? "KR" : "JP"), style, new[] { recipe.language }, recipe.sample);
        // A matcher may offer a substitute, so the face counts only if it has the sample letter.
        if (face != null && face.ContainsGlyph(recipe.sample)) return face;
        face = FromKnownFiles(recipe);
        if (face != null) return face;
        Log.Once("logo-font-" + recipe.language, $"No font with {recipe.language} letters was found for the logo; install the Debian package fonts-noto-cjk.");
        return SKTypeface.Default;
    }

    /// <summary>
    /// The numbers are face indexes within a font collection. Bold files come before the regular
    /// one, and languages other than Korean use the second index.
    /// </summary>
    private static readonly (string path, int koFace, int jaFace)[] KnownFiles =
    {
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 1, 0),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 1, 0),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 0, 0),
    };

    // The Skia build without system dependencies has no fontconfig, so fall back to the files Debian installs.
    private static SKTypeface? FromKnownFiles(Recipe recipe)
    {
        foreach (var (path, koFace, jaFace) in KnownFiles)
        {
            if (!File.Exists(path)) continue;
            var face = SKTypeface.FromFile(path, recipe.language == "ko" ? koFace : jaFace);
            // The first file with the sample letter wins, so English also takes a CJK font when
            // one is installed.
            if (face != null && face.ContainsGlyph(recipe.sample)) return face;
            face?.Dispose();
        }
        return null;
    }
}
