using FontStashSharp;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// FontStashSharp font systems, one per family and weight, each holding the family's Latin face followed by a
/// Korean and a Japanese face as fallbacks, so a mixed text renders from one system. Every face draws at the Latin
/// face's em (<see cref="CollectionFontSource"/>): a fallback's glyphs stand as large as the text around them, and
/// a text of one size stands as large in a game led by the Korean or Japanese face as in one led by the Latin face.
/// Glyphs are rasterised at a fixed set of pixel sizes only; other sizes scale the next larger one, which keeps the
/// glyph atlas small.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The pixel sizes glyphs are rasterised at.</summary>
    public static readonly int[] FixedSizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    /// <summary>The side of the square each font system is given on a shared page at a time: four padded squares fill a row of a page.</summary>
    public const int GlyphRegionSize = TextureAtlas.PageSize / 4 - 4;

    // The faces may be read on any thread (a host reads the first scenes' faces while its window opens); a font
    // system, once read, is used by the render thread alone, since FontStashSharp's glyph caches are not
    // thread-safe, and glyph pages (GPU textures) are attached there too.
    private readonly object gate = new();
    private readonly Dictionary<(string family, bool bold), Lazy<FontSystem?>> systems = new();
    private readonly Dictionary<(string path, int face), byte[]> fileBytes = new();
    private bool disposed;

    // The render thread's own map of the systems it has used, read without the gate.
    private readonly Dictionary<(string family, bool bold), FontSystem?> resolved = new();

    private Func<int, int, AtlasEntry>? reserveGlyphRegion;
    private int glyphPageGeneration;
    private readonly Dictionary<FontSystem, int> glyphPagesOf = new();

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
    /// Reads the files of <paramref name="faces"/> on the thread pool, so the first text in them does not wait for
    /// the disk and the font tables. A face asked for while it is being read waits for that read; none is read twice.
    /// </summary>
    public Task LoadInBackground(IEnumerable<Font> faces)
    {
        var keys = new List<(string family, bool bold)>();
        foreach (var face in faces)
            if (!keys.Contains((face.family, face.bold))) keys.Add((face.family, face.bold));
        return Task.Run(() => Parallel.ForEach(keys, key => SystemFor(key)));
    }

    /// <summary>Whether the files of <paramref name="font"/>'s face have been read (or found missing), so using it costs no wait.</summary>
    public bool IsLoaded(Font font)
    {
        lock (gate) return systems.TryGetValue((font.family, font.bold), out var lazy) && lazy.IsValueCreated;
    }

    /// <summary>
    /// Has every font system rasterise its glyphs into regions reserved by <paramref name="reserve"/> (a page
    /// shared with the sprites) instead of textures of its own. Systems that drew before forget the glyphs they
    /// hold, which may sit on another renderer's pages, and rasterise them again on the new ones. Render thread only.
    /// </summary>
    public void UseGlyphPages(Func<int, int, AtlasEntry> reserve)
    {
        reserveGlyphRegion = reserve;
        glyphPageGeneration++;
    }

    /// <summary>Gives a system its glyph region on the current pages before it rasterises anything.</summary>
    private void AttachGlyphPages(FontSystem system)
    {
        if (reserveGlyphRegion == null) return;
        bool attachedBefore = glyphPagesOf.TryGetValue(system, out int generation);
        if (attachedBefore && generation == glyphPageGeneration) return;
        if (attachedBefore) system.Reset();
        glyphPagesOf[system] = glyphPageGeneration;
        system.SetFontAtlas(NextGlyphRegion());
        // Taking a fresh region when one is full keeps FontStashSharp from making a texture of its own.
        if (!attachedBefore) system.CurrentAtlasFull += (_, _) => system.SetFontAtlas(NextGlyphRegion());
    }

    private FontAtlas NextGlyphRegion()
    {
        var region = reserveGlyphRegion!(GlyphRegionSize, GlyphRegionSize);
        return GlyphRegion.Create(region.texture, region.bounds);
    }

    /// <summary>The font for a family at a fixed size, ready to draw, or null when the machine has no font at all. Render thread only.</summary>
    public DynamicSpriteFont? Get(Font font, int fixedSize)
    {
        var system = Resolved(font);
        if (system == null) return null;
        AttachGlyphPages(system);
        return system.GetFont(fixedSize);
    }

    /// <summary>Measures a text at any pixel size; null when no font exists. Render thread only.</summary>
    public System.Numerics.Vector2? Measure(string text, Font font, float size)
    {
        if (string.IsNullOrEmpty(text)) return new System.Numerics.Vector2(0, size * 1.2f);
        int fixedSize = FixedSizeFor(size);
        // Measuring needs the glyphs' metrics only, not their pictures, so no glyph page is taken for it.
        var sprite = Resolved(font)?.GetFont(fixedSize);
        if (sprite == null) return null;
        var m = sprite.MeasureString(text);
        float k = size / fixedSize;
        return new System.Numerics.Vector2(m.X * k, Math.Max(m.Y, sprite.LineHeight) * k);
    }

    private FontSystem? Resolved(Font font)
    {
        var key = (font.family, font.bold);
        if (resolved.TryGetValue(key, out var known)) return known;
        var system = SystemFor(key);
        resolved[key] = system;
        return system;
    }

    private FontSystem? SystemFor((string family, bool bold) key)
    {
        Lazy<FontSystem?> lazy;
        lock (gate)
        {
            if (disposed) throw new ObjectDisposedException(nameof(FontLibrary));
            if (!systems.TryGetValue(key, out lazy!))
            {
                lazy = new Lazy<FontSystem?>(() => Build(key.family, key.bold), LazyThreadSafetyMode.ExecutionAndPublication);
                systems[key] = lazy;
            }
        }
        return lazy.Value;
    }

    private FontSystem? Build(string family, bool bold)
    {
        var latin = FontFiles.Latin(family, bold);
        var cjk = new Dictionary<string, FontFile?>();
        foreach (var lang in new[] { "ko", "ja" })
        {
            cjk[lang] = FontFiles.ForLanguage(lang, bold);
            if (cjk[lang] == null)
                Log.Once("font-missing-" + lang, $"No {missingPackages[lang]} font is installed, so {missingPackages[lang]} text cannot be shown; install the Debian package fonts-noto-cjk.");
        }
        var faces = FaceOrder(latin, cjk["ko"], cjk["ja"], leadingLanguage());
        if (faces.Count == 0)
        {
            Log.Once("font-none", "No font file was found, so no text is drawn; install the Debian packages fontconfig and fonts-dejavu-core.");
            return null;
        }

        var system = new FontSystem(new FontSystemSettings
        {
            FontLoader = new CollectionFontLoader(LatinEm(latin)),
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
        return system;
    }

    /// <summary>
    /// Which language's face comes first ("ko", "ja"), or null for the Latin face; read once per face built. By
    /// default the language the game is shown in.
    /// </summary>
    public Func<string?> leadingLanguage { get; init; } = LanguageShown;

    private static string? LanguageShown() => Application.systemLanguage switch
    {
        SystemLanguage.Korean => "ko",
        SystemLanguage.Japanese => "ja",
        _ => null,
    };

    /// <summary>
    /// The faces of one font system, in the order glyphs are looked up. A Korean or Japanese game leads with its
    /// own face, so the digits and Latin letters inside its lines come from the same design, weight and size as
    /// the Hangul or kana beside them; any other game leads with the Latin face and falls back to the others.
    /// </summary>
    public static List<FontFile> FaceOrder(FontFile? latin, FontFile? korean, FontFile? japanese, string? leading)
    {
        var order = new List<FontFile?>();
        if (leading == "ko") order.Add(korean);
        else if (leading == "ja") order.Add(japanese);
        order.Add(latin);
        order.Add(korean);
        order.Add(japanese);
        var faces = new List<FontFile>();
        foreach (var face in order)
        {
            // One collection serves both languages; loading it twice would only double the memory.
            if (face is { } f && !faces.Exists(x => x.path == f.path)) faces.Add(f);
        }
        return faces;
    }

    /// <summary>The Latin face's em per font size; null without a readable Latin face, so the leading face's own is used.</summary>
    private float? LatinEm(FontFile? latin)
    {
        if (latin is not { } face) return null;
        try
        {
            return CollectionFontSource.EmPerSize(Read(face), face.faceIndex);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private byte[] Read(FontFile face)
    {
        var key = (face.path, face.faceIndex);
        lock (gate)
            if (fileBytes.TryGetValue(key, out var known)) return known;
        var bytes = File.ReadAllBytes(face.path);
        lock (gate)
        {
            if (fileBytes.TryGetValue(key, out var first)) return first;
            fileBytes[key] = bytes;
        }
        return bytes;
    }

    public void Dispose()
    {
        List<Lazy<FontSystem?>> all;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            all = new List<Lazy<FontSystem?>>(systems.Values);
            systems.Clear();
            fileBytes.Clear();
        }
        // A face still being read is waited for, so its system is let go with the rest.
        foreach (var lazy in all) lazy.Value?.Dispose();
        glyphPagesOf.Clear();
        resolved.Clear();
    }
}
