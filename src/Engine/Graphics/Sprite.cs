using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>Integer pixel rectangle inside an image, origin at the image's top-left.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);

/// <summary>
/// A region of an <see cref="ImageData"/> with a pivot and a pixels-per-unit scale, the unit every image widget,
/// sprite renderer and skeleton attachment draws.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, ImageData texture, PixelRect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect ?? new PixelRect(0, 0, texture.width, texture.height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public string name { get; }
    public ImageData texture { get; }
    public PixelRect rect { get; }
    /// <summary>Pivot in 0..1 of the rect, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Zero means stretch the whole picture.</summary>
    public Vector4 border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public static Sprite FromImage(ImageData image, float pixelsPerUnit = 100f) => new(image.name, image, pixelsPerUnit: pixelsPerUnit);
}
