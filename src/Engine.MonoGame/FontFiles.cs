using System.Diagnostics;

namespace Zarkovia.Engine.MonoGame;

/// <summary>A font file on disk and the face to use inside it (collections such as .ttc hold several).</summary>
public readonly record struct FontFile(string path, int faceIndex);

/// <summary>
/// Finds system font files through fontconfig: one for a family (Latin) and one each that covers Korean and
/// Japanese. Without fontconfig it falls back to well-known Debian paths.
/// </summary>
public static class FontFiles
{
    private static readonly string[] FallbackLatin =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] FallbackCjk =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/noto/NotoSansCJK-Regular.ttc",
    };

    /// <summary>The fontconfig pattern for one of our family names.</summary>
    public static string PatternFor(string family, bool bold)
    {
        string name = family.ToLowerInvariant() switch
        {
            "" or "sans" or "sans-serif" => "sans-serif",
            "serif" => "serif",
            "mono" or "monospace" => "monospace",
            _ => family,
        };
        return bold ? name + ":bold" : name;
    }

    /// <summary>The best file for a Latin family, or null when the machine has no usable font at all.</summary>
    public static FontFile? Latin(string family, bool bold)
    {
        var found = Match(PatternFor(family, bold) + ":lang=en");
        if (found != null) return found;
        foreach (var path in FallbackLatin)
            if (File.Exists(path)) return new FontFile(path, 0);
        return null;
    }

    /// <summary>A file whose face covers the language ("ko", "ja"), or null when none is installed.</summary>
    public static FontFile? ForLanguage(string lang, bool bold)
    {
        var covering = ParseList(Run("fc-list", "-f", "%{file}|%{index}\\n", ":lang=" + lang));
        if (covering.Count == 0)
        {
            if (fontconfigMissing)
                foreach (var path in FallbackCjk)
                    if (File.Exists(path)) return new FontFile(path, IndexForLanguage(lang));
            return null;
        }
        // fc-match picks the preferred face; it can fall back to a font without the language, so only take it
        // when fc-list agrees that it covers the language.
        var preferred = Match(PatternFor("sans", bold) + ":lang=" + lang);
        if (preferred is { } p && covering.Contains(p)) return p;
        covering.Sort((a, b) => string.CompareOrdinal(a.path, b.path) is var c && c != 0 ? c : a.faceIndex.CompareTo(b.faceIndex));
        return covering[0];
    }

    private static volatile bool fontconfigMissing;

    // Noto Sans CJK collections order their faces JP, KR, SC, TC, HK.
    private static int IndexForLanguage(string lang) => lang == "ko" ? 1 : 0;

    private static FontFile? Match(string pattern)
    {
        var lines = ParseList(Run("fc-match", "-f", "%{file}|%{index}\\n", pattern));
        return lines.Count > 0 && File.Exists(lines[0].path) ? lines[0] : null;
    }

    /// <summary>Parses "path|index" lines as fontconfig prints them; bad lines are skipped.</summary>
    public static List<FontFile> ParseList(string output)
    {
        var files = new List<FontFile>();
        foreach (var raw in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int bar = raw.LastIndexOf('|');
            string path = bar < 0 ? raw : raw[..bar];
            int index = 0;
            if (bar >= 0 && !int.TryParse(raw[(bar + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out index)) index = 0;
            if (path.Length == 0) continue;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            // The rasteriser reads TrueType and OpenType outlines, not bitmap or Type 1 formats.
            if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc")) continue;
            var file = new FontFile(path, index);
            if (!files.Contains(file)) files.Add(file);
        }
        return files;
    }

    private static string Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return string.Empty;
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            fontconfigMissing = true;
            Log.Once("fontconfig-missing", "fontconfig (fc-match) is not installed; looking for fonts in the usual Debian folders (install the Debian package fontconfig).");
            return string.Empty;
        }
    }
}
