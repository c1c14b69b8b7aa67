using System.Text;

namespace Zarkovia.Engine;

/// <summary>
/// One visible widget as a tool or a test reads it, from the latest layout; <paramref name="textSize"/> is the size
/// its text is drawn at in canvas units, after any shrinking (0 for a widget without text).
/// </summary>
public sealed record UiWidgetInfo(string path, string kind, string text, RectangleF rect, bool interactable, bool fits, float textSize = 0f);

/// <summary>
/// Reads the widget trees of the active canvases the way a player sees them: which widgets are visible (laid out,
/// not faded out, not clipped away by a scroll list), where they are in window pixels, what they read, and whether
/// a text fits its box with the fonts in use. Widgets are named by path, the object names from the canvas down
/// joined by "/", so scripts and tests can find and tap the same widget. Tools only: it allocates.
/// </summary>
public static class UiInspector
{
    /// <summary>Every visible widget of every active canvas, lowest canvas first, in drawing order.</summary>
    public static List<UiWidgetInfo> VisibleWidgets()
    {
        var result = new List<UiWidgetInfo>();
        foreach (var canvas in ActiveCanvases())
            Walk(canvas.transform, canvas.gameObject.name, canvas, result);
        return result;
    }

    /// <summary>The active object at a path (canvas name first); null when no active object has that path.</summary>
    public static GameObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var canvas in ActiveCanvases())
        {
            if (canvas.gameObject.name != parts[0]) continue;
            var node = canvas.transform;
            for (int i = 1; i < parts.Length && node != null; i++) node = ActiveChild(node, parts[i]);
            if (node != null) return node.gameObject;
        }
        return null;
    }

    /// <summary>The path of an object, from its canvas down; its bare name when it is on no canvas.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent)
        {
            names.Add(t.gameObject.name);
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Whether the widget shows on screen now: laid out on an active canvas, not faded out and not clipped away.</summary>
    public static bool IsVisible(UiRect rect)
    {
        if (!rect.isLaidOut || rect.alpha <= 0.001f) return false;
        var r = rect.canvasRect;
        if (r.width <= 0 || r.height <= 0) return false;
        return !rect.clipped || Overlaps(r, rect.clip);
    }

    /// <summary>Whether a text fits its rectangle (after any shrinking its overflow rule allows).</summary>
    public static bool Fits(Text text)
    {
        var box = text.rectTransform.layoutRect;
        text.Rebuild(box.width, box.height);
        var size = text.preferredSize;
        return size.Y <= box.height + 0.5f && size.X <= box.width + 0.5f;
    }

    /// <summary>The text as the player reads it, markup removed.</summary>
    public static string PlainText(Text text)
    {
        var plain = new StringBuilder();
        foreach (var run in text.parsedRuns) plain.Append(run.lineBreak ? "\n" : run.text);
        return plain.ToString();
    }

    private static List<Canvas> ActiveCanvases()
    {
        var canvases = new List<Canvas>();
        foreach (var drawable in DrawRegistry.screenDrawables)
            if (drawable is Canvas c && c.isActiveAndEnabled && !c.gameObject.isDestroyed) canvases.Add(c);
        canvases.Sort(static (a, b) => a.sortOrder.CompareTo(b.sortOrder));
        return canvases;
    }

    private static Transform? ActiveChild(Transform parent, string name)
    {
        foreach (var child in parent.children)
            if (child.gameObject.name == name && child.gameObject.activeInHierarchy && !child.gameObject.isDestroyed) return child;
        return null;
    }

    private static void Walk(Transform node, string path, Canvas canvas, List<UiWidgetInfo> result)
    {
        var go = node.gameObject;
        if (!go.activeInHierarchy || go.isDestroyed) return;
        var rect = go.GetComponent<UiRect>();
        if (rect != null && go.GetComponent<Canvas>() != canvas && IsVisible(rect))
        {
            var info = Describe(go, rect, path);
            if (info != null) result.Add(info);
        }
        foreach (var child in node.children)
        {
            // A nested canvas is a layer of its own; it is listed with the canvases.
            if (child.gameObject.GetComponent<Canvas>() != null) continue;
            Walk(child, path + "/" + child.gameObject.name, canvas, result);
        }
    }

    private static UiWidgetInfo? Describe(GameObject go, UiRect rect, string path)
    {
        string? kind = null;
        string text = "";
        bool interactable = false, fits = true;
        float textSize = 0f;
        foreach (var component in go.allComponents)
        {
            if (component is Behaviour b && !b.isActiveAndEnabled) continue;
            switch (component)
            {
                case Button button: kind = "button"; interactable = button.IsInteractable(); break;
                case Toggle toggle: kind = "toggle"; interactable = toggle.IsInteractable(); break;
                case Slider slider: kind ??= "slider"; interactable = slider.IsInteractable(); break;
                case InputField field: kind = "input"; interactable = field.IsInteractable(); break;
                case ScrollList: kind ??= "scroll"; interactable = true; break;
                case Text label:
                    kind ??= "text";
                    text = PlainText(label);
                    fits = text.Length == 0 || Fits(label);
                    if (text.Length > 0) textSize = label.fontSize * label.appliedScale;
                    break;
                case Image: kind ??= "image"; break;
            }
        }
        if (kind == null) return null;
        var screen = rect.screenRect;
        return new UiWidgetInfo(path, kind, text, screen, interactable, fits, textSize);
    }

    private static bool Overlaps(in RectangleF a, in RectangleF b) =>
        a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
