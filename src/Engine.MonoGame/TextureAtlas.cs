using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Zarkovia.Engine.MonoGame;

/// <summary>Where an uploaded picture lives on the GPU: a texture and the pixel rectangle inside it.</summary>
public readonly record struct AtlasEntry(Texture2D texture, Rectangle bounds);

/// <summary>
/// Uploads each <see cref="ImageData"/> once, premultiplied, packed with others into a few large pages so a
/// frame of many small sprites, and the glyphs of its texts, draws from one texture. Big pictures (the battle
/// backgrounds) go on pages of their own: they are drawn first and would otherwise crowd the small pictures
/// onto a second page that the rest of the frame alternates with. Pictures too big for any page get a texture
/// of their own. Each packed picture is surrounded by a copy of its edge pixels, so filtering never bleeds a
/// neighbour in.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    /// <summary>The side of a page: the largest texture every HiDef device supports.</summary>
    public const int PageSize = 4096;
    /// <summary>Pictures with a side above this go on the pages for big pictures.</summary>
    public const int MaxSmallSide = 512;
    private const int Padding = 2;

    private readonly GraphicsDevice device;
    private readonly Dictionary<int, AtlasEntry> entries = new();
    private readonly Dictionary<int, AtlasEntry> silhouettes = new();
    private readonly List<Page> pages = new();
    private readonly List<Page> bigPages = new();
    private readonly List<Texture2D> ownTextures = new();
    private int glyphRegions;

    public TextureAtlas(GraphicsDevice device) => this.device = device;

    /// <summary>Pages for small pictures and glyphs.</summary>
    public int pageCount => pages.Count;
    public int textureCount => pages.Count + bigPages.Count + ownTextures.Count;
    /// <summary>A summary for the log: how full the pages are.</summary>
    public string Describe()
    {
        string Fill(List<Page> kind) => kind.Count == 0 ? "" : $" (last filled to row {kind[^1].packer.usedHeight})";
        return $"{pages.Count} page(s) of {PageSize}x{PageSize} for small pictures and glyphs{Fill(pages)}, {bigPages.Count} for big pictures{Fill(bigPages)}, " +
               $"{ownTextures.Count} texture(s) of their own; {entries.Count} pictures, {silhouettes.Count} silhouettes, {glyphRegions} glyph regions";
    }

    /// <summary>A short name for one of the atlas's textures, for the log; anything else is someone else's texture.</summary>
    public string NameOf(Texture2D texture)
    {
        for (int i = 0; i < pages.Count; i++) if (ReferenceEquals(pages[i].texture, texture)) return $"page {i + 1}";
        for (int i = 0; i < bigPages.Count; i++) if (ReferenceEquals(bigPages[i].texture, texture)) return $"big page {i + 1}";
        for (int i = 0; i < ownTextures.Count; i++) if (ReferenceEquals(ownTextures[i], texture)) return $"own texture {texture.Width}x{texture.Height}";
        return $"foreign texture {texture.Width}x{texture.Height}";
    }

    /// <summary>The uploaded picture, uploading it on first use.</summary>
    public AtlasEntry Get(ImageData image)
    {
        if (entries.TryGetValue(image.id, out var entry)) return entry;
        entry = Upload(image.width, image.height, Premultiplied(image.pixels));
        entries[image.id] = entry;
        return entry;
    }

    /// <summary>
    /// A white picture with the image's coverage (premultiplied white at its alpha), drawn over the image to
    /// flash it in a flat colour. Made on first use only, since few pictures ever flash.
    /// </summary>
    public AtlasEntry Silhouette(ImageData image)
    {
        if (silhouettes.TryGetValue(image.id, out var entry)) return entry;
        var src = image.pixels;
        var px = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            byte a = src[i + 3];
            px[i] = a; px[i + 1] = a; px[i + 2] = a; px[i + 3] = a;
        }
        entry = Upload(image.width, image.height, px);
        silhouettes[image.id] = entry;
        return entry;
    }

    /// <summary>Straight RGBA to premultiplied RGBA, the form the blend state expects.</summary>
    public static byte[] Premultiplied(byte[] straight)
    {
        var px = new byte[straight.Length];
        for (int i = 0; i < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            px[i] = (byte)((straight[i] * a + 127) / 255);
            px[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            px[i + 3] = (byte)a;
        }
        return px;
    }

    /// <summary>
    /// Reserves a rectangle of a small-picture page for a font's glyphs, so text and sprites share a texture and
    /// a frame that mixes them does not switch textures at every label.
    /// </summary>
    public AtlasEntry ReserveGlyphRegion(int width, int height)
    {
        var (page, spot) = Place(pages, width + Padding * 2, height + Padding * 2);
        glyphRegions++;
        return new AtlasEntry(page.texture, new Rectangle(spot.X + Padding, spot.Y + Padding, width, height));
    }

    private AtlasEntry Upload(int width, int height, byte[] premultiplied)
    {
        int paddedW = width + Padding * 2, paddedH = height + Padding * 2;
        if (paddedW > PageSize || paddedH > PageSize)
        {
            var own = NewTexture(width, height);
            own.SetData(premultiplied);
            ownTextures.Add(own);
            return new AtlasEntry(own, new Rectangle(0, 0, width, height));
        }
        var (page, spot) = Place(width > MaxSmallSide || height > MaxSmallSide ? bigPages : pages, paddedW, paddedH);
        page.texture.SetData(0, new Rectangle(spot.X, spot.Y, paddedW, paddedH), Extruded(premultiplied, width, height, Padding), 0, paddedW * paddedH * 4);
        return new AtlasEntry(page.texture, new Rectangle(spot.X + Padding, spot.Y + Padding, width, height));
    }

    private (Page page, Point spot) Place(List<Page> kind, int paddedW, int paddedH)
    {
        foreach (var page in kind)
            if (page.packer.TryPlace(paddedW, paddedH, out var spot)) return (page, spot);
        var added = new Page(NewTexture(PageSize, PageSize), new ShelfPacker(PageSize, PageSize));
        kind.Add(added);
        if (kind.Count > 1) Log.Info($"Texture atlas: page {kind.Count} opened for {(ReferenceEquals(kind, pages) ? "small pictures" : "big pictures")} ({paddedW}x{paddedH} did not fit)");
        if (!added.packer.TryPlace(paddedW, paddedH, out var first)) throw new InvalidOperationException($"An atlas page cannot hold {paddedW}x{paddedH}.");
        return (added, first);
    }

    /// <summary>
    /// A new texture. MonoGame's OpenGL side binds a texture it creates and leaves it bound, while its record of
    /// texture slot 0 still names the texture drawn last; the next batch from that texture would then sample the
    /// new, empty one (a picture drawn alone frame after frame vanished once a face opened its first glyph page).
    /// Emptying the slot makes the next draw bind its texture for real.
    /// </summary>
    private Texture2D NewTexture(int width, int height)
    {
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        device.Textures[0] = null;
        return texture;
    }

    /// <summary>The picture with <paramref name="pad"/> pixels of its own edge repeated around it.</summary>
    public static byte[] Extruded(byte[] px, int width, int height, int pad)
    {
        int w = width + pad * 2, h = height + pad * 2;
        var output = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - pad, 0, height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - pad, 0, width - 1);
                Buffer.BlockCopy(px, (sy * width + sx) * 4, output, (y * w + x) * 4, 4);
            }
        }
        return output;
    }

    public void Dispose()
    {
        foreach (var page in pages) page.texture.Dispose();
        foreach (var page in bigPages) page.texture.Dispose();
        foreach (var t in ownTextures) t.Dispose();
        pages.Clear();
        bigPages.Clear();
        ownTextures.Clear();
        entries.Clear();
        silhouettes.Clear();
    }

    private sealed record Page(Texture2D texture, ShelfPacker packer);
}

/// <summary>Places rectangles on shelves left to right, opening a new shelf when a row is full.</summary>
public sealed class ShelfPacker
{
    private readonly int width, height;
    private readonly List<(int y, int height, int used)> shelves = new();
    private int nextShelfY;

    /// <summary>How far down the page the shelves reach.</summary>
    public int usedHeight => nextShelfY;

    public ShelfPacker(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public bool TryPlace(int w, int h, out Point position)
    {
        position = default;
        if (w > width || h > height) return false;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // A shelf fits when tall enough and not wastefully so; the best is the lowest one that fits.
            if (h <= s.height && s.used + w <= width && (best < 0 || s.height < shelves[best].height)) best = i;
        }
        if (best >= 0)
        {
            var s = shelves[best];
            position = new Point(s.used, s.y);
            shelves[best] = (s.y, s.height, s.used + w);
            return true;
        }
        if (nextShelfY + h > height) return false;
        shelves.Add((nextShelfY, h, w));
        position = new Point(0, nextShelfY);
        nextShelfY += h;
        return true;
    }
}
