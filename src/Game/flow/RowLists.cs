using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Emptying a screen's list before it is filled again.</summary>
internal static class RowLists
{
    /// <summary>
    /// Hides the old rows at once and destroys them at the end of the frame: the new rows carry the same names, and
    /// neither a tap nor a lookup by path may find an old row in the frame of the refresh.
    /// </summary>
    public static void Clear(zkPopupBase owner, Transform container)
    {
        for (int i = 0; i < container.childCount; i++) container.GetChild(i).gameObject.SetActive(false);
        owner.RemoveListAll(container);
    }
}
