namespace Zarkovia.Engine;

/// <summary>
/// A count of the changes that can move a widget: rectangles, scales, the tree's shape and order, what is active
/// or enabled, layout groups, canvas groups and scroll positions. A canvas lays itself out again only when the
/// count moved since its last layout (or the screen changed), so a still screen costs no layout in a frame, and a
/// frame that changes something lays out once, not in the event pass and again when drawing. Main loop only, as
/// the widgets are.
/// </summary>
internal static class UiChanges
{
    internal static int version;

    internal static void Mark() => version++;
}
