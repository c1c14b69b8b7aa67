using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A line of text drawn in the battle field at its object's transform, centred, in world units: damage numbers,
/// the hero's hit points and the speech balloon. Setting the same text again costs nothing.
/// </summary>
public sealed class WorldText : Behaviour, IWorldDrawable
{
    public static readonly Font NumberFont = new("battle-numbers", "sans", outline: true, bold: true);

    private string plain = "";
    private long first, second;
    private string separator = "";
    private bool pairMode, pairDirty, numberMode;

    /// <summary>The words shown.</summary>
    public string text
    {
        get
        {
            if (numberMode) return NumberText.Of(first);
            if (pairMode && pairDirty)
            {
                plain = NumberText.Of(first) + separator + NumberText.Of(second);
                pairDirty = false;
            }
            return plain;
        }
        set
        {
            plain = value ?? "";
            pairMode = false;
            numberMode = false;
        }
    }

    /// <summary>
    /// Shows a whole number (a damage number). Its decimal text is looked up only when it is read or drawn, so a
    /// hit with an amount not seen before costs nothing where nothing is drawn.
    /// </summary>
    public void SetNumber(long value)
    {
        first = value;
        numberMode = true;
        pairMode = false;
    }

    /// <summary>
    /// Shows "first + separator + second" (the hero's hit points). The words are put together only when they are
    /// read or drawn, so a hit that changes the numbers costs nothing where nothing is drawn.
    /// </summary>
    public void SetPair(long firstNumber, string separatorText, long secondNumber)
    {
        if (pairMode && firstNumber == first && secondNumber == second && separatorText == separator) return;
        numberMode = false;
        first = firstNumber;
        second = secondNumber;
        separator = separatorText;
        pairMode = true;
        pairDirty = true;
    }
    public Font font { get; set; } = NumberFont;
    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float size { get; set; } = 0.8f;
    public Color color { get; set; } = Color.white;
    public Color outlineColor { get; set; } = new(0.05f, 0.03f, 0.02f, 0.95f);
    public float outlineWidth { get; set; }
    public int sortingOrder { get; set; } = 100;
    public float depth => transform.position.Z;
    public bool visible => (pairMode || numberMode || plain.Length > 0) && color.a > 0f;

    protected override void OnEnable() => DrawRegistry.Add(this);
    protected override void OnDisable() => DrawRegistry.Remove(this);

    public void Draw(IDrawContext context)
    {
        var style = new TextStyle(font, size, color, TextAlign.Center, outlineColor, outlineWidth);
        // The anchor is the text's top: lift it by half a line so the text is centred on the object.
        context.DrawText(text, style, new Vector2(0f, size * 0.6f), transform.worldMatrix);
    }
}

/// <summary>A hit-point bar in the battle field: a dark back and a coloured fill from the left, 0..1.</summary>
public sealed class WorldBar : Behaviour, IWorldDrawable
{
    private static readonly PixelRect WholeWhite = new(0, 0, 4, 4);

    /// <summary>The share filled, 0..1.</summary>
    public float value { get; set; } = 1f;
    public float width { get; set; } = 2f;
    public float height { get; set; } = 0.22f;
    public Color fillColor { get; set; } = new(0.9f, 0.15f, 0.15f, 1f);
    public Color backColor { get; set; } = new(0.08f, 0.06f, 0.06f, 0.85f);
    public int sortingOrder { get; set; } = 90;
    public float depth => transform.position.Z;
    public bool visible => true;

    protected override void OnEnable() => DrawRegistry.Add(this);
    protected override void OnDisable() => DrawRegistry.Remove(this);

    public void Draw(IDrawContext context)
    {
        var world = transform.worldMatrix;
        var white = ImageData.White;
        float border = height * 0.18f;
        var back = Matrix3x2.CreateScale(width + border * 2f, height + border * 2f) * Matrix3x2.CreateTranslation(-width / 2f - border, -height / 2f - border) * world;
        context.DrawQuad(white, WholeWhite, back, backColor, DrawEffects.None);
        float share = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        if (share <= 0f) return;
        var fill = Matrix3x2.CreateScale(width * share, height) * Matrix3x2.CreateTranslation(-width / 2f, -height / 2f) * world;
        context.DrawQuad(white, WholeWhite, fill, fillColor, DrawEffects.None);
    }
}
