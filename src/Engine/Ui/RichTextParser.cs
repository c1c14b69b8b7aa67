using System.Globalization;

namespace Zarkovia.Engine;

/// <summary>
/// A stretch of text drawn in one style, or a line break. <see cref="colored"/> says a colour tag set the colour
/// (rather than the base colour), so a widget can recolour untagged text without parsing again.
/// </summary>
public readonly record struct RichTextRun(string text, Color color, float size, bool bold = false, bool lineBreak = false, bool colored = false)
{
    public static RichTextRun Break(Color color, float size) => new("\n", color, size, lineBreak: true);
}

/// <summary>
/// Turns text with the markup the game's texts use into styled runs:
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=#RGB&gt;</c>, <c>&lt;color=name&gt;</c>,
/// the short form <c>&lt;#RRGGBB&gt;</c>, <c>&lt;size=NN%&gt;</c> (of the base size), <c>&lt;size=NN&gt;</c> (units),
/// <c>&lt;size=+N&gt;</c> / <c>&lt;size=-N&gt;</c>, <c>&lt;size=Nem&gt;</c>, <c>&lt;b&gt;</c>, the closing tags
/// <c>&lt;/color&gt;</c>, <c>&lt;/size&gt;</c>, <c>&lt;/b&gt;</c>, and line breaks (<c>\r\n</c>, <c>\n</c>, <c>\r</c>,
/// <c>&lt;br&gt;</c>). Colour and size tags nest as stacks: a closing tag returns to the style before the matching
/// opening tag, and tags left open run to the end. Anything else in angle brackets, including malformed values and
/// closing tags with nothing open, is drawn as written.
/// </summary>
public static class RichTextParser
{
    public static List<RichTextRun> Parse(string text, Color baseColor, float baseSize)
    {
        var runs = new List<RichTextRun>();
        Parse(text, baseColor, baseSize, runs);
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first); a text widget reuses one list.</summary>
    public static void Parse(string text, Color baseColor, float baseSize, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var state = new ParseState(baseColor, baseSize, runs);
        int plainStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\r' || c == '\n')
            {
                state.Flush(text, plainStart, i);
                state.LineBreak();
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                plainStart = i;
                continue;
            }
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref state, text, plainStart, i))
                {
                    i = close + 1;
                    plainStart = i;
                    continue;
                }
            }
            i++;
        }
        state.Flush(text, plainStart, text.Length);
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref ParseState state, string text, int plainStart, int tagStart)
    {
        if (tag.Length == 0) return false;
        if (Is(tag, "br") || Is(tag, "br/") || Is(tag, "br /"))
        {
            state.Flush(text, plainStart, tagStart);
            state.LineBreak();
            return true;
        }
        if (Is(tag, "b"))
        {
            state.Flush(text, plainStart, tagStart);
            state.boldDepth++;
            return true;
        }
        if (Is(tag, "/b"))
        {
            if (state.boldDepth == 0) return false;
            state.Flush(text, plainStart, tagStart);
            state.boldDepth--;
            return true;
        }
        if (Is(tag, "/color"))
        {
            if (state.colors.Count == 0) return false;
            state.Flush(text, plainStart, tagStart);
            state.colors.RemoveAt(state.colors.Count - 1);
            return true;
        }
        if (Is(tag, "/size"))
        {
            if (state.sizes.Count == 0) return false;
            state.Flush(text, plainStart, tagStart);
            state.sizes.RemoveAt(state.sizes.Count - 1);
            return true;
        }
        if (tag[0] == '#')
        {
            if (!TryHex(tag, out var shortColor)) return false;
            state.Flush(text, plainStart, tagStart);
            state.colors.Add(shortColor);
            return true;
        }
        if (StartsWith(tag, "color="))
        {
            var value = Unquote(tag["color=".Length..]);
            if (!TryColor(value, out var color)) return false;
            state.Flush(text, plainStart, tagStart);
            state.colors.Add(color);
            return true;
        }
        if (StartsWith(tag, "size="))
        {
            var value = Unquote(tag["size=".Length..]);
            if (!TrySize(value, state.baseSize, state.currentSize, out float size)) return false;
            state.Flush(text, plainStart, tagStart);
            state.sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix) => tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value;
    }

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryHex(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        foreach (char h in hex)
            if (!char.IsAsciiHexDigit(h)) return false;
        uint v = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        switch (hex.Length)
        {
            case 3: v = (Expand(v >> 8) << 24) | (Expand(v >> 4) << 16) | (Expand(v) << 8) | 0xFF; break;
            case 4: v = (Expand(v >> 12) << 24) | (Expand(v >> 8) << 16) | (Expand(v >> 4) << 8) | Expand(v); break;
            case 6: v = (v << 8) | 0xFF; break;
        }
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static uint Expand(uint nibble) => (nibble & 0xF) * 0x11;

    /// <summary>A colour by "#hex" or by one of the common names.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return TryHex(value, out color);
        foreach (var (name, named) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }
        color = default;
        return false;
    }

    private static readonly (string name, Color color)[] NamedColors =
    {
        ("black", Color.FromBytes(0, 0, 0)),
        ("white", Color.FromBytes(255, 255, 255)),
        ("red", Color.FromBytes(255, 0, 0)),
        ("green", Color.FromBytes(0, 128, 0)),
        ("lime", Color.FromBytes(0, 255, 0)),
        ("blue", Color.FromBytes(0, 0, 255)),
        ("yellow", Color.FromBytes(255, 255, 0)),
        ("orange", Color.FromBytes(255, 128, 0)),
        ("purple", Color.FromBytes(160, 32, 240)),
        ("cyan", Color.FromBytes(0, 255, 255)),
        ("aqua", Color.FromBytes(0, 255, 255)),
        ("magenta", Color.FromBytes(255, 0, 255)),
        ("brown", Color.FromBytes(165, 42, 42)),
        ("grey", Color.FromBytes(128, 128, 128)),
        ("gray", Color.FromBytes(128, 128, 128)),
        ("lightblue", Color.FromBytes(173, 216, 230)),
        ("navy", Color.FromBytes(0, 0, 128)),
        ("olive", Color.FromBytes(128, 128, 0)),
        ("teal", Color.FromBytes(0, 128, 128)),
        ("silver", Color.FromBytes(192, 192, 192)),
        ("maroon", Color.FromBytes(128, 0, 0)),
    };

    private static bool TrySize(ReadOnlySpan<char> value, float baseSize, float currentSize, out float size)
    {
        size = 0;
        if (value.Length == 0) return false;
        bool percent = value[^1] == '%';
        bool em = !percent && value.EndsWith("em", StringComparison.OrdinalIgnoreCase);
        bool px = !percent && !em && value.EndsWith("px", StringComparison.OrdinalIgnoreCase);
        var number = percent ? value[..^1] : em || px ? value[..^2] : value;
        bool relative = !percent && !em && number.Length > 0 && (number[0] == '+' || number[0] == '-');
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n)) return false;
        if (percent) size = baseSize * n / 100f;
        else if (em) size = baseSize * n;
        else if (relative) size = currentSize + n;
        else size = n;
        // A size of zero or less would make the text vanish or flip; it is a typo, shown as written.
        return size > 0;
    }

    private struct ParseState
    {
        public readonly Color baseColor;
        public readonly float baseSize;
        public readonly List<RichTextRun> runs;
        public readonly List<Color> colors;
        public readonly List<float> sizes;
        public int boldDepth;

        public ParseState(Color baseColor, float baseSize, List<RichTextRun> runs)
        {
            this.baseColor = baseColor;
            this.baseSize = baseSize;
            this.runs = runs;
            colors = ColorStack;
            sizes = SizeStack;
            colors.Clear();
            sizes.Clear();
            boldDepth = 0;
        }

        // Text widgets parse on the main thread; one pair of stacks per thread keeps a rebuild from allocating them.
        [ThreadStatic] private static List<Color>? colorStack;
        [ThreadStatic] private static List<float>? sizeStack;
        private static List<Color> ColorStack => colorStack ??= new List<Color>();
        private static List<float> SizeStack => sizeStack ??= new List<float>();

        public readonly float currentSize => sizes.Count == 0 ? baseSize : sizes[^1];

        // Tag colours keep their own alpha and also take the text's, so fading a text fades its tagged runs.
        private readonly Color currentColor => colors.Count == 0 ? baseColor : colors[^1].WithAlpha(colors[^1].a * baseColor.a);

        public readonly void Flush(string text, int start, int end)
        {
            if (end <= start) return;
            var color = currentColor;
            float size = currentSize;
            bool bold = boldDepth > 0;
            bool colored = colors.Count > 0;
            if (runs.Count > 0)
            {
                var last = runs[^1];
                if (!last.lineBreak && last.color == color && last.size == size && last.bold == bold && last.colored == colored)
                {
                    runs[^1] = last with { text = last.text + text.Substring(start, end - start) };
                    return;
                }
            }
            runs.Add(new RichTextRun(text.Substring(start, end - start), color, size, bold, colored: colored));
        }

        public readonly void LineBreak() => runs.Add(RichTextRun.Break(currentColor, currentSize));
    }
}
