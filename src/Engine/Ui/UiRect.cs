using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// The rectangle of a widget inside its parent's, in canvas units with y growing downwards and the origin at the
/// top-left. Anchors (0..1 of the parent) give the reference points, (0,0) is the parent's top-left and (1,1) its
/// bottom-right; <see cref="sizeDelta"/> is what the rectangle adds to the span between its anchors;
/// <see cref="anchoredPosition"/> moves the pivot away from the anchors' pivot point. The object's
/// <see cref="Transform.localScale"/> scales the widget and its subtree about the pivot (pop-in effects).
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 anchorMin { get => min; set => Change(ref min, value); }
    public Vector2 anchorMax { get => max; set => Change(ref max, value); }
    /// <summary>The point of the rectangle, in 0..1 of its own size from the top-left, that the position places.</summary>
    public Vector2 pivot { get => pivotValue; set => Change(ref pivotValue, value); }
    public Vector2 anchoredPosition { get => position; set => Change(ref position, value); }
    public Vector2 sizeDelta { get => size; set => Change(ref size, value); }

    private Vector2 min = new(0.5f, 0.5f), max = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f), position, size = new(100f, 100f);

    private static void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        UiChanges.Mark();
    }

    /// <summary>The rectangle from the latest layout pass, before this node's scale, in its parent's layout space.</summary>
    public RectangleF layoutRect { get; internal set; }
    /// <summary>The rectangle from the latest layout pass in canvas units, scales of the node and its parents applied.</summary>
    public RectangleF canvasRect { get; internal set; }
    /// <summary>Maps this node's layout space to canvas units (the scales of the node and its parents).</summary>
    internal UiSpace space = UiSpace.Identity;
    /// <summary>The clip in canvas units that applies to this node's own drawing and hit testing.</summary>
    internal RectangleF clip;
    internal bool clipped;
    internal float alpha = 1f;
    internal bool groupInteractable = true;
    /// <summary>Layout pass of <see cref="layoutCanvas"/> that placed this node; older means it was not reached.</summary>
    internal int layoutStamp = -1;
    internal Canvas? layoutCanvas;
    /// <summary>What the latest layout handed this node from its parent, so a scale change can place its subtree alone.</summary>
    internal UiSpace parentSpace = UiSpace.Identity;
    internal UiTree.Inherited fromParent;
    internal bool isLayoutRoot;
    internal bool scalePending;

    /// <summary>The size the rectangle has for a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) =>
        new((anchorMax.X - anchorMin.X) * parentSize.X + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * parentSize.Y + sizeDelta.Y);

    /// <summary>The rectangle inside a parent rectangle, by anchors, pivot, position and size.</summary>
    public RectangleF ComputeIn(in RectangleF parent) => PlaceIn(parent, SizeIn(new Vector2(parent.width, parent.height)));

    /// <summary>The rectangle inside a parent for an explicit size (fitted content decides its own size).</summary>
    public RectangleF PlaceIn(in RectangleF parent, Vector2 size)
    {
        float ax0 = parent.x + parent.width * anchorMin.X, ax1 = parent.x + parent.width * anchorMax.X;
        float ay0 = parent.y + parent.height * anchorMin.Y, ay1 = parent.y + parent.height * anchorMax.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new RectangleF(px - size.X * pivot.X, py - size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent, inset by the margins (left, top, right, bottom).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at the given anchor point of the parent, moved by the offset.</summary>
    public UiRect Place(UiAnchor anchor, float width, float height, float offsetX = 0, float offsetY = 0)
    {
        var point = AnchorPoint(anchor);
        anchorMin = point;
        anchorMax = point;
        pivot = point;
        sizeDelta = new Vector2(width, height);
        anchoredPosition = new Vector2(offsetX, offsetY);
        return this;
    }

    /// <summary>A full-width strip along the parent's top edge (a title bar, a currency bar), moved down by the offset.</summary>
    public UiRect TopStrip(float height, float offset = 0, float sideMargin = 0)
    {
        anchorMin = new Vector2(0, 0);
        anchorMax = new Vector2(1, 0);
        pivot = new Vector2(0.5f, 0);
        sizeDelta = new Vector2(-2 * sideMargin, height);
        anchoredPosition = new Vector2(0, offset);
        return this;
    }

    /// <summary>A full-width strip along the parent's bottom edge (a menu bar), moved up by the offset.</summary>
    public UiRect BottomStrip(float height, float offset = 0, float sideMargin = 0)
    {
        anchorMin = new Vector2(0, 1);
        anchorMax = new Vector2(1, 1);
        pivot = new Vector2(0.5f, 1);
        sizeDelta = new Vector2(-2 * sideMargin, height);
        anchoredPosition = new Vector2(0, -offset);
        return this;
    }

    /// <summary>Centred in the parent at a fixed size.</summary>
    public UiRect Center(float width, float height, float offsetX = 0, float offsetY = 0) => Place(UiAnchor.Center, width, height, offsetX, offsetY);

    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new(0, 0),
        UiAnchor.Top => new(0.5f, 0),
        UiAnchor.TopRight => new(1, 0),
        UiAnchor.Left => new(0, 0.5f),
        UiAnchor.Center => new(0.5f, 0.5f),
        UiAnchor.Right => new(1, 0.5f),
        UiAnchor.BottomLeft => new(0, 1),
        UiAnchor.Bottom => new(0.5f, 1),
        UiAnchor.BottomRight => new(1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, null),
    };

    /// <summary>Whether the latest layout pass of an active canvas reached this node (it is on screen, maybe clipped).</summary>
    public bool isLaidOut => layoutCanvas != null && layoutCanvas.isActiveAndEnabled && layoutStamp == layoutCanvas.layoutPass && gameObject.activeInHierarchy;

    /// <summary>The rectangle in screen pixels from the latest layout pass.</summary>
    public RectangleF screenRect
    {
        get
        {
            float k = layoutCanvas?.scaleFactor ?? 1f;
            var r = canvasRect;
            return new RectangleF(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>The centre of the widget in screen pixels, where a test or a tutorial would tap it.</summary>
    public Vector2 screenCenter
    {
        get
        {
            var r = screenRect;
            return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        }
    }

    // Components of this object the tree walks ask for every frame, looked up again only when the object's
    // component list changes.
    private int cachedComponentCount = -1;
    private readonly List<Graphic> graphics = new(2);
    internal LayoutGroup? layoutGroup;
    internal ScrollList? scrollList;
    internal CanvasGroup? canvasGroup;
    internal Canvas? ownCanvas;
    /// <summary>The object handles pointer events itself, so its rectangle takes the pointer even without a picture.</summary>
    internal bool interactiveTarget;

    internal List<Graphic> graphicsOnObject
    {
        get { RefreshComponents(); return graphics; }
    }

    internal void RefreshComponents()
    {
        var all = gameObject.allComponents;
        if (all.Count == cachedComponentCount) return;
        cachedComponentCount = all.Count;
        graphics.Clear();
        layoutGroup = null;
        scrollList = null;
        canvasGroup = null;
        ownCanvas = null;
        interactiveTarget = false;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case Graphic g: graphics.Add(g); break;
                case LayoutGroup l: layoutGroup ??= l; break;
                case ScrollList s: scrollList ??= s; break;
                case CanvasGroup c: canvasGroup ??= c; break;
                case Canvas c: ownCanvas ??= c; break;
            }
            // A slider takes the pointer through its background picture only, so a bar drawn over a button
            // (a cooldown) can be made transparent to taps by that picture's raycastTarget.
            if (all[i] is (IPointerHandler or IDragHandler or IScrollHandler) and not Slider) interactiveTarget = true;
        }
    }
}

/// <summary>Anchor points of a parent rectangle for <see cref="UiRect.Place"/>.</summary>
public enum UiAnchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>An axis-aligned scale and offset from a node's layout space to canvas units.</summary>
internal readonly record struct UiSpace(float scaleX, float scaleY, float offsetX, float offsetY)
{
    public static readonly UiSpace Identity = new(1, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(p.X * scaleX + offsetX, p.Y * scaleY + offsetY);

    public RectangleF Apply(in RectangleF r)
    {
        float x0 = r.x * scaleX + offsetX, x1 = r.xMax * scaleX + offsetX;
        float y0 = r.y * scaleY + offsetY, y1 = r.yMax * scaleY + offsetY;
        return new RectangleF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>A scale about a point of this space's input, followed by this space.</summary>
    public UiSpace ScaledAbout(Vector2 pivot, float sx, float sy)
    {
        // p' = pivot + (p - pivot) * s, then this space.
        float ox = pivot.X - pivot.X * sx, oy = pivot.Y - pivot.Y * sy;
        return new UiSpace(scaleX * sx, scaleY * sy, offsetX + ox * scaleX, offsetY + oy * scaleY);
    }

    public Matrix3x2 ToMatrix() => new(scaleX, 0, 0, scaleY, offsetX, offsetY);
}
