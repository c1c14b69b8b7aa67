using System.Numerics;

namespace Zarkovia.Engine;

public enum VerticalAlign { Top, Middle, Bottom }

public enum TextOverflow
{
    /// <summary>Lines below the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Lines that do not fit the rectangle's height are left out (the first line always shows).</summary>
    Truncate,
    /// <summary>The text shrinks, down to half its size, until it fits.</summary>
    Shrink,
}

/// <summary>
/// A text widget with the game's rich-text markup (see <see cref="RichTextParser"/>), wrapped to its rectangle and
/// aligned in it. Parsing and measuring happen only when the text, a style setting or the rectangle's size
/// changes; an unchanged text costs its draw calls and nothing else, so screens may assign it every frame.
/// </summary>
public sealed class Text : Graphic
{
    public static Font defaultFont { get; set; } = new("default");
    private const float LineHeightFactor = 1.2f;
    private const float MinShrink = 0.5f;

    private string value = string.Empty;
    private Font fontValue = defaultFont;
    private Font? boldFont;
    private float sizeValue = 28f;
    private TextAlign alignValue = TextAlign.Left;
    private VerticalAlign verticalValue = VerticalAlign.Top;
    private bool richValue = true;
    private bool wrapValue = true;
    private TextOverflow overflowValue = TextOverflow.Overflow;
    private float spacingValue = 1f;

    private bool parseDirty = true;
    private bool layoutDirty = true;
    private float laidWidth = float.NaN, laidHeight = float.NaN;
    private readonly List<RichTextRun> runs = new();
    private readonly List<Piece> pieces = new();

    public Text() => raycastTarget = false;

    public string text
    {
        get
        {
            TakePendingChars();
            return value;
        }
        set
        {
            value ??= string.Empty;
            if (pendingValid)
            {
                pendingValid = false;
                this.value = value;
                parseDirty = true;
                return;
            }
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            parseDirty = true;
        }
    }

    // Characters given through SetText(ReadOnlySpan<char>) wait here until the text is read, parsed or drawn. A
    // counter that changes at every kill then costs no string on a frame where it is not drawn, and only one
    // string on a frame where it is, however often it changed in between.
    private char[]? pendingChars;
    private int pendingLength;
    private bool pendingValid;

    /// <summary>
    /// Sets the text from characters the caller formatted into its own buffer (the buffer may be reused at once).
    /// The same characters as shown cost nothing; different ones are copied and become the text when it is next
    /// read or drawn.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        var shown = pendingValid ? pendingChars.AsSpan(0, pendingLength) : value.AsSpan();
        if (chars.SequenceEqual(shown)) return;
        if (pendingChars == null || pendingChars.Length < chars.Length)
            pendingChars = new char[Math.Max(chars.Length, Math.Max(32, (pendingChars?.Length ?? 0) * 2))];
        chars.CopyTo(pendingChars);
        pendingLength = chars.Length;
        pendingValid = true;
        parseDirty = true;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> characters given through <see cref="SetText(ReadOnlySpan{char})"/>, so a
    /// text that will grow long (a log panel) does not grow its buffer in the middle of play.
    /// </summary>
    public void ReserveCharacters(int count)
    {
        if (count <= (pendingChars?.Length ?? 0)) return;
        var grown = new char[count];
        if (pendingValid) pendingChars.AsSpan(0, pendingLength).CopyTo(grown);
        pendingChars = grown;
    }

    private void TakePendingChars()
    {
        if (!pendingValid) return;
        pendingValid = false;
        value = pendingLength == 0 ? string.Empty : new string(pendingChars!, 0, pendingLength);
    }

    public Font font { get => fontValue; set { if (value == fontValue) return; fontValue = value ?? defaultFont; boldFont = null; layoutDirty = true; } }
    public float fontSize { get => sizeValue; set { if (value == sizeValue) return; sizeValue = Math.Max(0f, value); parseDirty = true; } }
    public TextAlign alignment { get => alignValue; set { if (value == alignValue) return; alignValue = value; layoutDirty = true; } }
    public VerticalAlign verticalAlignment { get => verticalValue; set { if (value == verticalValue) return; verticalValue = value; layoutDirty = true; } }
    public bool richText { get => richValue; set { if (value == richValue) return; richValue = value; parseDirty = true; } }
    /// <summary>Breaks lines at word boundaries (any character in Chinese and Japanese) to fit the rectangle's width.</summary>
    public bool wrap { get => wrapValue; set { if (value == wrapValue) return; wrapValue = value; layoutDirty = true; } }
    public TextOverflow overflow { get => overflowValue; set { if (value == overflowValue) return; overflowValue = value; layoutDirty = true; } }
    public float lineSpacing { get => spacingValue; set { if (value == spacingValue) return; spacingValue = value; layoutDirty = true; } }
    public Color outlineColor { get; set; }
    public float outlineWidth { get; set; }

    /// <summary>Size of the laid-out text in canvas units (widest line, all lines).</summary>
    public Vector2 preferredSize { get; private set; }
    /// <summary>Where a caret after the last character goes: its top-left relative to the rectangle, and its height.</summary>
    public Vector3 endCaret { get; private set; }
    /// <summary>The scale Shrink settled on (1 when the text fits or does not shrink).</summary>
    public float appliedScale { get; private set; } = 1f;
    /// <summary>The scale Shrink would settle on by itself, before <see cref="shrinkCeiling"/>.</summary>
    public float fitScale { get; private set; } = 1f;

    private float ceilingValue = 1f;

    /// <summary>
    /// The largest scale Shrink may draw at (1: none). Labels of one row share the smallest of their
    /// <see cref="fitScale"/>s through it, so neighbouring buttons read at one size.
    /// </summary>
    public float shrinkCeiling
    {
        get => ceilingValue;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 1f : value, MinShrink, 1f);
            if (value == ceilingValue) return;
            ceilingValue = value;
            layoutDirty = true;
        }
    }
    /// <summary>How many times the text was laid out; screens and tests can tell a rebuild from a cached draw.</summary>
    public int layoutCount { get; private set; }

    /// <summary>The parsed runs of the current text (colours of untagged runs are the base white; see <see cref="RichTextRun.colored"/>).</summary>
    public IReadOnlyList<RichTextRun> parsedRuns
    {
        get { EnsureParsed(); return runs; }
    }

    /// <summary>Lays the text out for a rectangle size now instead of at the next draw (measuring rows before layout).</summary>
    public void Rebuild(float width, float height)
    {
        EnsureParsed();
        if (!layoutDirty && width == laidWidth && height == laidHeight) return;
        laidWidth = width;
        laidHeight = height;
        layoutDirty = false;
        layoutCount++;
        appliedScale = 1f;
        fitScale = 1f;
        LayOut(width, height, 1f);
        if (overflowValue != TextOverflow.Shrink) return;
        for (int step = 1; step <= ShrinkSteps && !Fits(width, height); step++)
        {
            appliedScale = fitScale = ScaleOf(step);
            LayOut(width, height, appliedScale);
        }
        if (appliedScale > ceilingValue + 1e-4f)
        {
            appliedScale = ceilingValue;
            LayOut(width, height, appliedScale);
        }
    }

    // Shrink tries 1, 0.9, ... down to MinShrink; whole steps keep shared scales equal to the last bit.
    private const int ShrinkSteps = (int)((1f - MinShrink) * 10f + 0.5f);
    private static float ScaleOf(int step) => 1f - step * 0.1f;

    private bool Fits(float width, float height) => preferredSize.Y <= height + 0.5f && (wrapValue || preferredSize.X <= width + 0.5f);

    private void EnsureParsed()
    {
        if (!parseDirty) return;
        TakePendingChars();
        parseDirty = false;
        layoutDirty = true;
        // Untagged text is parsed as white so that changing the colour (fades, state tints) never reparses.
        if (richValue) RichTextParser.Parse(value, Color.white, sizeValue, runs);
        else PlainRuns(value, sizeValue, runs);
    }

    private static void PlainRuns(string text, float size, List<RichTextRun> runs)
    {
        runs.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n' && text[i] != '\r') continue;
            if (i > start) runs.Add(new RichTextRun(text.Substring(start, i - start), Color.white, size));
            if (i == text.Length) break;
            runs.Add(RichTextRun.Break(Color.white, size));
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
    }

    protected internal override void Draw(IDrawContext context, in UiDrawArgs args)
    {
        var r = args.rect;
        Rebuild(r.width, r.height);
        var baseColor = DrawColor(args);
        if (baseColor.a <= 0f || pieces.Count == 0) return;
        var outline = outlineColor.WithAlpha(outlineColor.a * baseColor.a);
        var regular = fontValue;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = p.colored ? p.color.WithAlpha(p.color.a * baseColor.a) : baseColor;
            var style = new TextStyle(p.bold ? BoldFont() : regular, p.size, c, TextAlign.Left, outline, outlineWidth);
            context.DrawText(p.text, style, new Vector2(r.x + p.x, r.y + p.y), args.toScreen);
        }
    }

    private Font BoldFont() => boldFont ??= fontValue with { bold = true };

    // ---- layout -------------------------------------------------------------------------------------------

    private readonly struct Piece
    {
        public Piece(string text, float x, float y, float size, float width, Color color, bool colored, bool bold)
        {
            this.text = text; this.x = x; this.y = y; this.size = size; this.width = width; this.color = color; this.colored = colored; this.bold = bold;
        }
        public readonly string text;
        public readonly float x, y, size, width;
        public readonly Color color;
        public readonly bool colored, bold;
    }

    // Pieces of the line being filled, before the line's height and alignment are known.
    private readonly List<Piece> line = new();
    private float lineWidth;
    private float lineMaxSize;
    private float cursorY;
    private float widest;
    private int lineCount;
    private bool lineWrapped;
    private float trailingSpaces;

    private void LayOut(float width, float height, float scale)
    {
        pieces.Clear();
        line.Clear();
        lineWidth = 0;
        lineMaxSize = 0;
        cursorY = 0;
        widest = 0;
        lineCount = 0;
        lineWrapped = false;
        trailingSpaces = 0;
        float limit = wrapValue && width > 0 ? width : float.PositiveInfinity;
        float lastSize = sizeValue * scale;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float size = run.size * scale;
            lastSize = size;
            if (run.lineBreak)
            {
                lineMaxSize = Math.Max(lineMaxSize, size);
                EndLine(width);
                continue;
            }
            if (float.IsPositiveInfinity(limit)) AddWhole(run, size);
            else AddWrapped(run, size, limit, width);
        }
        if (line.Count > 0 || lineCount == 0 || lineMaxSize > 0)
        {
            lineMaxSize = lineMaxSize > 0 ? lineMaxSize : lastSize;
            EndLine(width);
        }
        float total = cursorY;
        preferredSize = new Vector2(widest, total);

        if (overflowValue == TextOverflow.Truncate && total > height + 0.5f) Truncate(height);
        float offsetY = verticalValue switch
        {
            VerticalAlign.Middle => (height - preferredSize.Y) / 2f,
            VerticalAlign.Bottom => height - preferredSize.Y,
            _ => 0f,
        };
        if (offsetY != 0f)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                pieces[i] = new Piece(p.text, p.x, p.y + offsetY, p.size, p.width, p.color, p.colored, p.bold);
            }
            endCaret = new Vector3(endCaret.X, endCaret.Y + offsetY, endCaret.Z);
        }
    }

    private void Truncate(float height)
    {
        // Keep whole lines that end inside the rectangle; the first line stays even when it alone is too tall.
        float keepBottom = 0;
        float firstBottom = -1;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float bottom = p.y + p.size * LineHeightFactor * spacingValue;
            if (firstBottom < 0) firstBottom = bottom;
            if (bottom <= height + 0.5f) keepBottom = Math.Max(keepBottom, bottom);
        }
        keepBottom = Math.Max(keepBottom, firstBottom);
        pieces.RemoveAll(p => p.y >= keepBottom - 0.01f);
        preferredSize = new Vector2(preferredSize.X, Math.Min(preferredSize.Y, keepBottom));
    }

    private void AddWhole(in RichTextRun run, float size)
    {
        float w = TextMetrics.Measure(run.text, fontFor(run), size).X;
        line.Add(new Piece(run.text, lineWidth, 0, size, w, run.color, run.colored, run.bold));
        lineWidth += w;
        trailingSpaces = 0;
        lineMaxSize = Math.Max(lineMaxSize, size);
    }

    private Font fontFor(in RichTextRun run) => run.bold ? BoldFont() : fontValue;

    /// <summary>Greedy word wrap of one run: words move whole to the next line; a word wider than a line is cut.</summary>
    private void AddWrapped(in RichTextRun run, float size, float limit, float width)
    {
        var font = fontFor(run);
        string s = run.text;
        int pieceStart = -1, pieceEnd = -1;
        float pieceX = 0, pieceWidth = 0;
        int i = 0;
        while (i < s.Length)
        {
            int end = TokenEnd(s, i);
            bool space = char.IsWhiteSpace(s[i]);
            string token = s.Substring(i, end - i);
            float w = TextMetrics.Measure(token, font, size).X;
            if (!space && lineWidth + w > limit + 0.01f && lineWidth > 0)
            {
                ClosePiece(run, s, size, ref pieceStart, pieceEnd, pieceX, pieceWidth);
                lineMaxSize = Math.Max(lineMaxSize, size);
                EndLine(width);
                lineWrapped = true;
                pieceWidth = 0;
            }
            if (space && lineWrapped && line.Count == 0 && pieceStart < 0)
            {
                // Spaces that a wrap carried to the start of a line are dropped; those after a line break stay.
                i = end;
                continue;
            }
            lineWrapped = false;
            if (!space && w > limit + 0.01f && lineWidth == 0)
            {
                i = CutLongWord(run, s, i, end, size, limit, width, font);
                continue;
            }
            if (pieceStart < 0) { pieceStart = i; pieceX = lineWidth; pieceWidth = 0; }
            pieceEnd = end;
            pieceWidth += w;
            lineWidth += w;
            trailingSpaces = space ? trailingSpaces + w : 0f;
            lineMaxSize = Math.Max(lineMaxSize, size);
            i = end;
        }
        ClosePiece(run, s, size, ref pieceStart, pieceEnd, pieceX, pieceWidth);
    }

    private int CutLongWord(in RichTextRun run, string s, int start, int end, float size, float limit, float width, Font font)
    {
        int cut = start + 1;
        float fitted = TextMetrics.Measure(s.Substring(start, 1), font, size).X;
        while (cut < end)
        {
            float next = TextMetrics.Measure(s.Substring(start, cut + 1 - start), font, size).X;
            if (next > limit + 0.01f) break;
            fitted = next;
            cut++;
        }
        line.Add(new Piece(s.Substring(start, cut - start), lineWidth, 0, size, fitted, run.color, run.colored, run.bold));
        lineWidth += fitted;
        trailingSpaces = 0;
        lineMaxSize = Math.Max(lineMaxSize, size);
        if (cut < end)
        {
            EndLine(width);
            lineWrapped = true;
        }
        return cut;
    }

    private void ClosePiece(in RichTextRun run, string s, float size, ref int pieceStart, int pieceEnd, float pieceX, float pieceWidth)
    {
        if (pieceStart < 0) return;
        line.Add(new Piece(s.Substring(pieceStart, pieceEnd - pieceStart), pieceX, 0, size, pieceWidth, run.color, run.colored, run.bold));
        pieceStart = -1;
    }

    /// <summary>End of the token at <paramref name="i"/>: a run of spaces, one ideograph or kana, or a word.</summary>
    private static int TokenEnd(string s, int i)
    {
        if (char.IsWhiteSpace(s[i]))
        {
            int j = i + 1;
            while (j < s.Length && char.IsWhiteSpace(s[j])) j++;
            return j;
        }
        if (BreaksAnywhere(s[i])) return i + 1;
        int k = i + 1;
        while (k < s.Length && !char.IsWhiteSpace(s[k]) && !BreaksAnywhere(s[k])) k++;
        return k;
    }

    // Chinese characters and Japanese kana wrap between any two characters; Korean, like Latin, wraps at spaces.
    private static bool BreaksAnywhere(char c) =>
        (c >= 0x3040 && c <= 0x30FF) || (c >= 0x3400 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x3000 && c <= 0x303F);

    private void EndLine(float width)
    {
        // Trailing spaces do not count for alignment, so a wrapped centred line stays centred.
        float visibleWidth = lineWidth - trailingSpaces;
        float lineSize = lineMaxSize > 0 ? lineMaxSize : sizeValue * appliedScale;
        float lineHeight = lineSize * LineHeightFactor * spacingValue;
        float offsetX = alignValue switch
        {
            TextAlign.Center => (width - visibleWidth) / 2f,
            TextAlign.Right => width - visibleWidth,
            _ => 0f,
        };
        if (float.IsNaN(offsetX) || float.IsInfinity(offsetX)) offsetX = 0;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            // Pieces of different sizes share a bottom line, so a smaller second part sits on the same base.
            float y = cursorY + (lineSize - p.size) * LineHeightFactor * spacingValue;
            pieces.Add(new Piece(p.text, p.x + offsetX, y, p.size, p.width, p.color, p.colored, p.bold));
        }
        endCaret = new Vector3(offsetX + lineWidth, cursorY, lineHeight);
        widest = Math.Max(widest, visibleWidth);
        cursorY += lineHeight;
        lineCount++;
        line.Clear();
        lineWidth = 0;
        lineMaxSize = 0;
        trailingSpaces = 0;
    }
}
