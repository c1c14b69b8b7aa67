namespace Zarkovia.Engine;

/// <summary>
/// A picture in memory: straight (not premultiplied) RGBA bytes, row by row from the top. Renderers upload it
/// to the GPU once (keyed by <see cref="id"/>) and pack it into an atlas; headless runs never touch the pixels.
/// </summary>
public sealed class ImageData
{
    private static int nextId;

    public ImageData(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image '{name}' has no area ({width}x{height}).");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Image '{name}' needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        id = Interlocked.Increment(ref nextId);
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public int id { get; }

    /// <summary>A solid picture, used for plain fills and as the default white texture.</summary>
    public static ImageData Solid(string name, int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        uint rgba = color.ToRgba32();
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(rgba >> 24); px[i + 1] = (byte)(rgba >> 16); px[i + 2] = (byte)(rgba >> 8); px[i + 3] = (byte)rgba;
        }
        return new ImageData(name, width, height, px);
    }

    private static ImageData? whiteImage;
    public static ImageData White => whiteImage ??= Solid("white", 4, 4, Color.white);
}
