using FontStashSharp;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// FontStashSharp font systems, one per family and weight, each holding the family's Latin face followed by a
/// Korean and a Japanese face as fallbacks, so a mixed text renders from one system. Glyphs are rasterised at a
/// fixed set of pixel sizes only; other sizes scale the next larger one, which keeps the glyph atlas small.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The pixel sizes glyphs are rasterised at.</summary>
    public static readonly int[] FixedSizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    /// <summary>The side of the square each font system is given on a shared page at a time: four padded squares fill a row of a page.</summary>
    public const int GlyphRegionSize = TextureAtlas.PageSize / 4 - 4;

    private Func<int, int, AtlasEntry>? reserveGlyphRegion;
    private readonly HashSet<FontSystem> onGlyphPages = new();

    private readonly Dictionary<(string family, bool bold), FontSystem?> systems = new();
    private readonly Dictionary<(string path, int face), byte[]> fileBytes = new();
    private readonly IReadOnlyDictionary<string, string> missingPackages = new Dictionary<string, string>
    {
        ["ko"] = "Korean",
        ["ja"] = "Japanese",
    };

    /// <summary>The fixed size to rasterise at for a text of <paramref name="pixelSize"/> pixels: the smallest one not below it.</summary>
    public static int FixedSizeFor(float pixelSize)
    {
        foreach (int size in FixedSizes)
            if (size >= pixelSize - 0.01f) return size;
        return FixedSizes[^1];
    }

    /// <summary>
    /// Has every font system rasterise its glyphs into regions reserved by <paramref name="reserve"/> (a page
    /// shared with the sprites) instead of textures of its own. Systems built earlier forget the glyphs they
    /// hold, which may sit on another renderer's pages, and rasterise them again on the new ones.
    /// </summary>
    public void UseGlyphPages(Func<int, int, AtlasEntry> reserve)
    {
        reserveGlyphRegion = reserve;
        foreach (var system in systems.Values)
        {
            if (system == null) continue;
            system.Reset();
            AttachGlyphPages(system);
        }
    }

    private void AttachGlyphPages(FontSystem system)
    {
        if (reserveGlyphRegion == null) return;
        system.SetFontAtlas(NextGlyphRegion());
        if (!onGlyphPages.Add(system)) return;
        // Taking a fresh region when one is full keeps FontStashSharp from making a texture of its own.
        system.CurrentAtlasFull += (_, _) => system.SetFontAtlas(NextGlyphRegion());
    }

    private FontAtlas NextGlyphRegion()
    {
        var region = reserveGlyphRegion!(GlyphRegionSize, GlyphRegionSize);
        return GlyphRegion.Create(region.texture, region.bounds);
    }

    /// <summary>The font for a family at a fixed size, or null when the machine has no font at all.</summary>
    public DynamicSpriteFont? Get(Font font, int fixedSize) => SystemFor(font)?.GetFont(fixedSize);

    /// <summary>Measures a text at any pixel size; null when no font exists.</summary>
    public System.Numerics.Vector2? Measure(string text, Font font, float size)
    {
        if (string.IsNullOrEmpty(text)) return new System.Numerics.Vector2(0, size * 1.2f);
        int fixedSize = FixedSizeFor(size);
        var sprite = Get(font, fixedSize);
        if (sprite == null) return null;
        var m = sprite.MeasureString(text);
        float k = size / fixedSize;
        return new System.Numerics.Vector2(m.X * k, Math.Max(m.Y, sprite.LineHeight) * k);
    }

    private FontSystem? SystemFor(Font font)
    {
        var key = (font.family, font.bold);
        if (systems.TryGetValue(key, out var existing)) return existing;
        var system = Build(font.family, font.bold);
        systems[key] = system;
        return system;
    }

    private FontSystem? Build(string family, bool bold)
    {
        var faces = new List<FontFile>();
        var latin = FontFiles.Latin(family, bold);
        if (latin is { } l) faces.Add(l);
        foreach (var lang in new[] { "ko", "ja" })
        {
            var file = FontFiles.ForLanguage(lang, bold);
            if (file is not { } f)
            {
                Log.Once("font-missing-" + lang, $"No {missingPackages[lang]} font is installed, so {missingPackages[lang]} text cannot be shown; install the Debian package fonts-noto-cjk.");
                continue;
            }
            // One collection serves both languages; loading it twice would only double the memory.
            if (!faces.Exists(x => x.path == f.path)) faces.Add(f);
        }
        if (faces.Count == 0)
        {
            Log.Once("font-none", "No font file was found, so no text is drawn; install the Debian packages fontconfig and fonts-dejavu-core.");
            return null;
        }

        var system = new FontSystem(new FontSystemSettings
        {
            FontLoader = new CollectionFontLoader(),
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        });
        int loaded = 0;
        foreach (var face in faces)
        {
            try
            {
                system.AddFont(CollectionFontLoader.WithFace(Read(face), face.faceIndex));
                loaded++;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warn($"Font file {face.path} could not be loaded: {e.Message}");
            }
        }
        if (loaded == 0)
        {
            system.Dispose();
            return null;
        }
        Log.Info($"Fonts for '{family}'{(bold ? " bold" : "")}: {string.Join(", ", faces.Select(f => Path.GetFileName(f.path)))}");
        AttachGlyphPages(system);
        return system;
    }

    private byte[] Read(FontFile face)
    {
        var key = (face.path, face.faceIndex);
        if (!fileBytes.TryGetValue(key, out var bytes))
        {
            bytes = File.ReadAllBytes(face.path);
            fileBytes[key] = bytes;
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var system in systems.Values) system?.Dispose();
        systems.Clear();
    }
}
