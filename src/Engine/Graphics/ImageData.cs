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
        pixelData = pixels;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A picture whose size is known now and whose pixels are made the first time they are read. A run that never
    /// draws (headless play) then never pays for drawing or decoding them.
    /// </summary>
    public ImageData(string name, int width, int height, Func<byte[]> makePixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image '{name}' has no area ({width}x{height}).");
        this.name = name;
        this.width = width;
        this.height = height;
        pixelSource = makePixels;
        id = Interlocked.Increment(ref nextId);
    }

    private byte[]? pixelData;
    private Func<byte[]>? pixelSource;
    private readonly object pixelGate = new();

    /// <summary>Whether the pixels exist yet (a picture made on demand has none until they are read).</summary>
    public bool hasPixels => Volatile.Read(ref pixelData) != null;

    public byte[] pixels => Volatile.Read(ref pixelData) ?? MakePixels();

    private byte[] MakePixels()
    {
        lock (pixelGate)
        {
            if (pixelData != null) return pixelData;
            var made = pixelSource!();
            if (made.Length != width * height * 4) throw new InvalidOperationException($"Image '{name}' needs {width * height * 4} bytes, its source made {made.Length}.");
            Volatile.Write(ref pixelData, made);
            pixelSource = null;
            return made;
        }
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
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
