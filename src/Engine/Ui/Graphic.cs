using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>Where and how a widget draws this pass: its rectangle in its own layout space and the map to the screen.</summary>
public readonly struct UiDrawArgs
{
    public UiDrawArgs(in Matrix3x2 toScreen, in RectangleF rect, float alpha, float pixelsPerUnit)
    {
        this.toScreen = toScreen;
        this.rect = rect;
        this.alpha = alpha;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Matrix3x2 toScreen { get; }
    public RectangleF rect { get; }
    /// <summary>The product of the canvas groups' alphas above the widget.</summary>
    public float alpha { get; }
    /// <summary>Screen pixels per unit of the layout space, for choosing how finely to cut shapes.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Draws a region of a texture onto a rectangle of the layout space.</summary>
    public void Quad(IDrawContext context, ImageData texture, PixelRect source, float x, float y, float width, float height, Color color)
    {
        if (width <= 0 || height <= 0 || source.width <= 0 || source.height <= 0) return;
        var world = new Matrix3x2(width, 0, 0, height, x, y) * toScreen;
        context.DrawQuad(texture, source, world, color, DrawEffects.None);
    }
}

/// <summary>
/// A widget that draws: a colour, whether it takes the pointer, and a draw call. The tint a button applies while
/// pressed or disabled multiplies <see cref="color"/> without changing it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    /// <summary>Whether the pointer can land on this widget (and so not on what lies beneath).</summary>
    public bool raycastTarget { get; set; } = true;
    internal Color stateTint = Color.white;

    private UiRect? rectComponent;
    public UiRect rectTransform => rectComponent ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = rectTransform;

    /// <summary>The colour to draw with: tint, state tint and the canvas groups' alpha.</summary>
    protected Color DrawColor(in UiDrawArgs args)
    {
        var c = color * stateTint;
        return c.WithAlpha(c.a * args.alpha);
    }

    protected internal abstract void Draw(IDrawContext context, in UiDrawArgs args);
}
