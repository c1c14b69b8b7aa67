using SkiaSharp;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// Draws recipes into straight-alpha RGBA and keeps the result as PNG files under
/// "&lt;data&gt;/art-cache/&lt;version&gt;/&lt;path&gt;.png", so later starts decode instead of drawing. A new recipe version
/// uses a new folder, so changed art never mixes with stale files. A cache that cannot be read or written is
/// reported once and the picture is drawn in memory instead.
/// </summary>
internal static class ArtCache
{
    /// <summary>The folder in use; null draws without a cache (tests that compare fresh drawings).</summary>
    public static string? folder { get; set; }

    public static string DefaultFolder() => Path.Combine(AppPaths.persistentDataPath, "art-cache", ContentArt.RecipeVersion);

    /// <summary>Only plain names become file names: letters, digits, '_', '-', and '/' between non-empty parts.</summary>
    public static bool IsSafePath(string path)
    {
        if (path.Length == 0 || path.Length > 200 || path[0] == '/' || path[^1] == '/') return false;
        char previous = '/';
        foreach (char c in path)
        {
            if (c == '/' && previous == '/') return false;
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '/')) return false;
            previous = c;
        }
        return true;
    }

    public static ImageData Load(ArtRecipe recipe)
    {
        string? root = folder;
        if (root == null || !IsSafePath(recipe.path)) return Render(recipe);
        string file = Path.Combine(root, recipe.path.Replace('/', Path.DirectorySeparatorChar) + ".png");
        var cached = TryRead(file, recipe);
        if (cached != null) return cached;
        var image = Render(recipe);
        TryWrite(file, image);
        return image;
    }

    /// <summary>Draws a recipe, never touching the disk.</summary>
    public static ImageData Render(ArtRecipe recipe)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(recipe.width, recipe.height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(recipe.scale);
            using var painter = new Painter(canvas, recipe.scale);
            recipe.draw(painter, recipe.designWidth, recipe.designHeight);
            canvas.Flush();
        }
        return new ImageData(recipe.path, recipe.width, recipe.height, bitmap.GetPixelSpan().ToArray());
    }

    public static byte[] EncodePng(ImageData image)
    {
        var info = new SKImageInfo(image.width, image.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        image.pixels.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static ImageData? DecodePng(string name, byte[] png, int width, int height)
    {
        // Skia's one-call decode throws on bytes it does not recognise; asking for a codec first lets a damaged
        // file read as absent.
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data);
        if (codec == null || codec.Info.Width != width || codec.Info.Height != height) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success) return null;
        return new ImageData(name, width, height, bitmap.GetPixelSpan().ToArray());
    }

    private static ImageData? TryRead(string file, ArtRecipe recipe)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var image = DecodePng(recipe.path, File.ReadAllBytes(file), recipe.width, recipe.height);
            if (image == null) Log.Once("art-cache-bad-" + recipe.path, $"The cached picture {file} is damaged or has the wrong size; drawing it again.");
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("art-cache-read", $"Cannot read the picture cache ({e.Message}); pictures are drawn in memory.");
            return null;
        }
    }

    private static void TryWrite(string file, ImageData image)
    {
        string temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(temp, EncodePng(image));
            // A rename is atomic, so a start that is killed mid-write never leaves a half picture behind.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("art-cache-write", $"Cannot write the picture cache in {Path.GetDirectoryName(file)} ({e.Message}); pictures are drawn at every start.");
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { Log.Warn($"Cannot remove {temp}: {cleanup.Message}"); }
        }
    }
}
