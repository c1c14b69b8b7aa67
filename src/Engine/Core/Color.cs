/*
 * Holds an immutable colour value whose operations each return a new colour; components are stored
 * unclamped, and only packing to bytes, which the hex form goes through, forces them into range.
 */
using System.Globalization;

namespace Zarkovia.Engine;

/// <summary>A linear RGBA colour with components in 0..1, the form every drawable and widget tints with.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Alpha is kept as given, so a fade eased with OutBack can pass briefly beyond its target.
    /// </summary>
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Without this clamp, t outside 0..1 would extrapolate past the end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>
    /// Multiplies per component, alpha included, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Packed as 0xRRGGBBAA, handy for draw backends and equality in tests.</summary>
    public uint ToRgba32()
    {
        // Clamping keeps an out-of-range component from spilling into its neighbour's byte; 0.5
        // gives 127.5, rounded to 128 (0x80).
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (B(r) << 24) | (B(g) << 16) | (B(b) << 8) | B(a);
    }

    public string ToHex() => ToRgba32().ToString("X8", CultureInfo.InvariantCulture);
}
