namespace Zarkovia.Engine;

/// <summary>
/// A count of the changes that can move a widget: rectangles, the tree's shape and order, what is active or
/// enabled, layout groups, canvas groups and scroll positions; and, apart, the widgets whose scale changed. A
/// canvas lays itself out again only when the count moved since its last layout (or the screen changed), and
/// when only scales changed it places again just the subtrees of the scaled widgets, since a scale moves nothing
/// outside its own widget. A still screen then costs no layout in a frame, a spinning icon costs its own subtree,
/// and a frame that changes something lays out once, not in the event pass and again when drawing. Main loop
/// only, as the widgets are.
/// </summary>
internal static class UiChanges
{
    internal static int version;
    // Room from the start for the widgets one frame scales (the spinning icons of a screen), so play never grows it.
    private static readonly List<UiRect> scaled = new(256);

    internal static void Mark() => version++;

    internal static void Scaled(UiRect widget)
    {
        if (widget.scalePending) return;
        widget.scalePending = true;
        scaled.Add(widget);
    }

    /// <summary>Hands the scaled widgets of <paramref name="canvas"/> to <paramref name="place"/> (or drops them when it was laid out whole).</summary>
    internal static void TakeScaled(Canvas canvas, bool laidOutWhole, Action<UiRect> place)
    {
        int kept = 0;
        for (int i = 0; i < scaled.Count; i++)
        {
            var widget = scaled[i];
            // A widget no layout of this canvas reached yet is placed by the canvas's next whole layout.
            bool mine = widget.layoutCanvas == canvas || widget.layoutCanvas == null || !widget.isAttached;
            if (!mine)
            {
                scaled[kept++] = widget;
                continue;
            }
            widget.scalePending = false;
            if (!laidOutWhole && widget.layoutCanvas == canvas && widget.layoutStamp == canvas.layoutPass && widget.gameObject.activeInHierarchy)
                place(widget);
        }
        scaled.RemoveRange(kept, scaled.Count - kept);
    }
}
