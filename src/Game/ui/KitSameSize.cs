using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Gives the labels of one row of buttons or tabs one text size: each label still shrinks to fit its own box,
/// but none is drawn bigger than the smallest that fits all, so neighbours never read at different sizes.
/// Labels that are hidden or not yet laid out take no part.
/// </summary>
public sealed class KitSameSize : Behaviour
{
    public readonly List<Text> labels = new();

    public void Add(Text label)
    {
        if (!labels.Contains(label)) labels.Add(label);
    }

    protected override void LateUpdate() => Share();

    /// <summary>Settles the shared size now (the kit does it every frame; tests and measuring call it directly).</summary>
    public void Share()
    {
        float size = float.PositiveInfinity;
        foreach (var label in labels)
        {
            if (!Counts(label)) continue;
            var box = label.rectTransform.layoutRect;
            label.Rebuild(box.width, box.height);
            size = Math.Min(size, label.fontSize * label.fitScale);
        }
        if (float.IsPositiveInfinity(size)) return;
        foreach (var label in labels)
            if (label.fontSize > 0) label.shrinkCeiling = size / label.fontSize;
    }

    private static bool Counts(Text label)
    {
        if (label.gameObject.isDestroyed || !label.gameObject.activeInHierarchy || label.fontSize <= 0) return false;
        if (string.IsNullOrEmpty(label.text)) return false;
        var box = label.rectTransform.layoutRect;
        return box.width > 0 && box.height > 0;
    }
}
