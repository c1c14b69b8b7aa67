/*
 * Places a canvas's widgets, then paints them and finds the one under the pointer from the stored
 * result. Layout recurses through LayoutNode and LayoutChildren, writing rectangles, spaces, clips
 * and alpha onto each UiRect and stamping it with the canvas's layoutPass. Draw and HitTest
 * compute no placement: they read those values and pass over widgets whose stamp is not the
 * current pass, so a layout has to come first. Relayout repeats one subtree within the same pass
 * from the inputs LayoutNode saved on the widget.
 */
using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// The walks over one canvas's subtree: layout (rectangles, scales, clips, group alpha), drawing in hierarchy
/// order, and hit testing in the reverse order. Objects without a <see cref="UiRect"/> pass their parent's
/// rectangle on to their children. The walks allocate nothing.
/// </summary>
internal sealed class UiTree
{
    /// <summary>
    /// Set by each public entry before it recurses and read by the private walks, so one instance
    /// can't walk a second canvas in the middle of a walk.
    /// </summary>
    private Canvas canvas = null!;
    /// <summary>
    /// The clip last sent to the draw context, in screen pixels; it means something only while
    /// clipSet is true.
    /// </summary>
    private RectangleF? currentClip;
    private bool clipSet;

    /// <summary>
    /// What a node passes down to its children. UiRect keeps a copy in fromParent, which lets
    /// Relayout start in the middle of the tree.
    /// </summary>
    internal readonly struct Inherited
    {
        public Inherited(in RectangleF clip, bool clipped, float alpha, bool interactable, bool blocks)
        {
            this.clip = clip; this.clipped = clipped; this.alpha = alpha; this.interactable = interactable; this.blocks = blocks;
        }
        public readonly RectangleF clip;
        public readonly bool clipped;
        public readonly float alpha;
        public readonly bool interactable;
        public readonly bool blocks;
    }

    // ---- layout ---------------------------------------------------------------------------------------------

    public void Layout(Canvas owner)
    {
        canvas = owner;
        var root = owner.rect;
        var full = new RectangleF(0, 0, owner.size.X, owner.size.Y);
        // The default clip is never applied here, because clipped is false until a scroll list
        // sets one.
        LayoutNode(root, full, UiSpace.Identity, new Inherited(default, false, 1f, true, true), isRoot: true);
    }

    /// <summary>Places one laid-out node's subtree again from what its parent handed it last time (its scale changed).</summary>
    public void Relayout(Canvas owner, UiRect node)
    {
        canvas = owner;
        // layoutRect is the rectangle before the node's own scale, so the current localScale is
        // applied afresh and doesn't compound with the previous one. Any scroll offset is already
        // in it.
        LayoutNode(node, node.layoutRect, node.parentSpace, node.fromParent, node.isLayoutRoot);
    }

    private void LayoutNode(UiRect node, RectangleF rect, in UiSpace parentSpace, in Inherited parent, bool isRoot = false)
    {
        node.parentSpace = parentSpace;
        node.fromParent = parent;
        node.isLayoutRoot = isRoot;
        node.RefreshComponents();
        var scale = node.transform.localScale;
        var space = parentSpace;
        if (!isRoot && (scale.X != 1f || scale.Y != 1f))
        {
            // The pivot stays put while the rest scales about it. With x 100, width 200 and pivot
            // 0.5 the fixed point is 200; a scale of 2 then spans 0 to 400.
            var pivotPoint = new Vector2(rect.x + rect.width * node.pivot.X, rect.y + rect.height * node.pivot.Y);
            space = parentSpace.ScaledAbout(pivotPoint, scale.X, scale.Y);
        }
        float alpha = parent.alpha;
        bool interactable = parent.interactable, blocks = parent.blocks;
        var group = node.canvasGroup;
        if (group != null && group.isActiveAndEnabled)
        {
            // The reset has to come before the group's own values. Under a parent alpha of 0.5, a
            // group of 0.8 gives 0.4, or 0.8 when it ignores its parents.
            if (group.ignoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= group.alpha;
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        node.layoutRect = rect;
        node.space = space;
        node.canvasRect = space.Apply(rect);
        // The node takes its parent's clip, not its own viewport: a scroll list clips its children
        // but not its own background.
        node.clip = parent.clip;
        node.clipped = parent.clipped;
        node.alpha = alpha;
        node.groupInteractable = interactable && blocks;
        node.layoutStamp = canvas.layoutPass;
        node.layoutCanvas = canvas;

        var childClip = parent.clip;
        bool childClipped = parent.clipped;
        var scroll = node.scrollList;
        if (scroll != null && scroll.isActiveAndEnabled)
        {
            // Nested scroll lists narrow the clip to the area they share. canvasRect is used
            // because clips are in canvas units, with scales applied.
            childClip = childClipped ? Intersect(parent.clip, node.canvasRect) : node.canvasRect;
            childClipped = true;
        }
        var inherited = new Inherited(childClip, childClipped, alpha, interactable, blocks);
        LayoutChildren(node.transform, node, rect, space, inherited);
    }

    /// <summary>
    /// The owner is null below an object without a UiRect, so no layout group or scroll list acts
    /// on that level and its widgets are placed by their anchors in the same rectangle.
    /// </summary>
    private void LayoutChildren(Transform t, UiRect? owner, in RectangleF rect, in UiSpace space, in Inherited inherited)
    {
        var group = owner?.layoutGroup;
        if (group != null && !group.isActiveAndEnabled) group = null;
        var scroll = owner?.scrollList;
        if (scroll != null && !scroll.isActiveAndEnabled) scroll = null;
        group?.Begin(rect);
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            var ui = go.GetComponent<UiRect>();
            if (ui == null)
            {
                LayoutChildren(child, null, rect, space, inherited);
                continue;
            }
            ui.RefreshComponents();
            // A nested canvas is skipped before the group is asked for a rectangle, so it takes no
            // slot in the stack.
            if (ui.ownCanvas != null && ui.ownCanvas != canvas) continue;
            var r = group != null ? group.Next(ui, rect) : RectFor(ui, rect);
            bool isContent = scroll != null && scroll.content == ui;
            if (isContent)
            {
                // The extent goes in before scrollOffset is read, so a change it makes to the
                // offset counts in this pass. An offset of 120 moves content from y 0 to -120.
                scroll!.SetExtent(r.height, rect.height);
                r = new RectangleF(r.x, r.y - scroll.scrollOffset, r.width, r.height);
            }
            LayoutNode(ui, r, space, inherited);
            if (isContent && (ui.layoutGroup == null || !ui.layoutGroup.isActiveAndEnabled || !ui.layoutGroup.fitContent))
            {
                // Content without a fitting stack is as tall as its lowest child reaches; the range this gives
                // applies from the next layout.
                scroll!.SetExtent(Math.Max(r.height, ChildrenBottom(ui) - r.y), rect.height);
            }
        }
    }

    /// <summary>
    /// Looks at direct children only, in layout units before their own scales. It starts from the
    /// node's top, so empty content yields height 0 and the caller's Math.Max keeps the rectangle's
    /// own height. With the top at -120 and the lowest child ending at 680, the content is 800
    /// tall.
    /// </summary>
    private float ChildrenBottom(UiRect node)
    {
        float bottom = node.layoutRect.y;
        var t = node.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject.GetComponent<UiRect>();
            if (child == null || child.layoutStamp != canvas.layoutPass || !child.gameObject.activeInHierarchy) continue;
            bottom = Math.Max(bottom, child.layoutRect.yMax);
        }
        return bottom;
    }

    private static RectangleF RectFor(UiRect ui, in RectangleF parent)
    {
        var size = ui.SizeIn(new Vector2(parent.width, parent.height));
        var fit = ui.layoutGroup;
        if (fit != null && fit.isActiveAndEnabled && fit.fitContent)
        {
            // Only the stacking axis is fitted, from the size the anchors gave the other axis.
            // PlaceIn then grows the rectangle away from its pivot, so pivot Y 0 keeps the top
            // edge still.
            if (fit.axis == LayoutAxis.Horizontal) size.X = fit.PreferredLength(size.Y);
            else size.Y = fit.PreferredLength(size.X);
        }
        return ui.PlaceIn(parent, size);
    }

    private static RectangleF Intersect(in RectangleF a, in RectangleF b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        // Areas that don't meet give size 0 rather than a negative one: 0 to 100 against 150 to
        // 200 gives x 150, width 0.
        return new RectangleF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- drawing --------------------------------------------------------------------------------------------

    public void Draw(Canvas owner, IDrawContext context)
    {
        canvas = owner;
        currentClip = null;
        clipSet = false;
        DrawNode(owner.rect, context);
        // Clears the last clip so it doesn't carry over to whatever the context draws next.
        if (clipSet) context.SetClip(null);
    }

    private void DrawNode(UiRect node, IDrawContext context)
    {
        if (node.alpha > 0f)
        {
            var graphics = node.graphicsOnObject;
            if (graphics.Count > 0)
            {
                // Rows scrolled out of the viewport cost nothing to draw.
                if (node.clipped && !Overlaps(node.canvasRect, node.clip)) goto Children;
                ApplyClip(node, context);
                float k = canvas.scaleFactor;
                // The node's space applies first, then the canvas scale. With scale 2, offset 10
                // and k 1.5, x 20 becomes 50, then 75.
                var toScreen = node.space.ToMatrix() * Matrix3x2.CreateScale(k);
                // The rectangle goes in unscaled because toScreen already carries the scale.
                // MathF.Abs keeps the size factor positive for a mirrored widget.
                var args = new UiDrawArgs(toScreen, node.layoutRect, node.alpha, MathF.Abs(node.space.scaleY) * k);
                for (int i = 0; i < graphics.Count; i++)
                {
                    var g = graphics[i];
                    if (g.isActiveAndEnabled) g.Draw(context, args);
                }
            }
        }
        // Children are walked even when this node is faded out or outside the clip: a child group
        // may ignore its parents' alpha, and a child may reach beyond its parent's rectangle.
        Children:
        DrawChildren(node.transform, context);
    }

    private void DrawChildren(Transform t, IDrawContext context)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            var ui = child.gameObject.GetComponent<UiRect>();
            if (ui == null) { DrawChildren(child, context); continue; }
            // Leaves out widgets this pass didn't place, such as one activated since the layout,
            // whose rectangles would be stale, and those that belong to another canvas.
            if (ui.layoutStamp != canvas.layoutPass || ui.layoutCanvas != canvas) continue;
            DrawNode(ui, context);
        }
    }

    private static bool Overlaps(in RectangleF a, in RectangleF b) =>
        a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private void ApplyClip(UiRect node, IDrawContext context)
    {
        RectangleF? wanted = null;
        if (node.clipped)
        {
            float k = canvas.scaleFactor;
            var c = node.clip;
            wanted = new RectangleF(c.x * k, c.y * k, c.width * k, c.height * k);
        }
        // Neighbours under the same clip share one SetClip call. Going from a clipped to an
        // unclipped node gets past both tests and sends null.
        if (clipSet && wanted == currentClip) return;
        if (!clipSet && wanted == null) return;
        context.SetClip(wanted);
        currentClip = wanted;
        clipSet = wanted != null;
    }

    // ---- hit testing ----------------------------------------------------------------------------------------

    public UiRect? HitTest(Canvas owner, Vector2 p)
    {
        // The point is compared with canvasRect and clip, so it must be in canvas units, not
        // screen pixels.
        canvas = owner;
        return HitNode(owner.rect, p, isRoot: true);
    }

    private UiRect? HitNode(UiRect node, Vector2 p, bool isRoot = false)
    {
        if (node.layoutStamp != canvas.layoutPass || node.layoutCanvas != canvas) return null;
        var group = node.canvasGroup;
        if (group != null && group.isActiveAndEnabled && !group.blocksRaycasts) return null;
        // Children go first because they are drawn over their parent, and before this node's
        // bounds are tested, so a child sticking out of its parent can still be hit.
        var hit = HitChildren(node.transform, p);
        if (hit != null) return hit;
        // The canvas root itself never takes the pointer: an empty screen area is not "over the UI".
        if (isRoot && node.graphicsOnObject.Count == 0) return null;
        if (node.clipped && !node.clip.Contains(p)) return null;
        if (!node.canvasRect.Contains(p)) return null;
        if (node.interactiveTarget) return node;
        var graphics = node.graphicsOnObject;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.raycastTarget && g.isActiveAndEnabled) return node;
        }
        return null;
    }

    private UiRect? HitChildren(Transform t, Vector2 p)
    {
        // Runs backwards because the last sibling is drawn on top and should take the pointer
        // first.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            var ui = child.gameObject.GetComponent<UiRect>();
            var hit = ui == null ? HitChildren(child, p) : HitNode(ui, p);
            if (hit != null) return hit;
        }
        return null;
    }
}
