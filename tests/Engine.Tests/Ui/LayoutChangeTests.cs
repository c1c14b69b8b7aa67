using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

/// <summary>A canvas lays out again only after something that places a widget changed, and then sees the change.</summary>
public class LayoutChangeTests
{
    /// <summary>A stack of two rows in a panel, a scroll list with rows, a faded group, and a loose badge.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly UiFixture ui = new();
        public readonly UiNode<LayoutGroup> stack;
        public readonly UiNode first, second, badge, row;
        public readonly UiNode<ScrollList> list;
        public readonly UiNode<Image> faded;

        public Screen()
        {
            stack = UiB.Stack(ui.canvas, "Stack", LayoutAxis.Vertical, spacing: 10).Place(UiAnchor.TopLeft, 300, 400, 20, 20);
            first = UiB.Image(stack, "First").Size(300, 100);
            second = UiB.Image(stack, "Second").Size(300, 100);
            badge = UiB.Image(ui.canvas, "Badge").Place(UiAnchor.TopRight, 100, 100, -20, 20);
            list = UiB.ScrollList(ui.canvas, "List").Place(UiAnchor.Bottom, 400, 300, 0, -20);
            for (int i = 0; i < 10; i++) UiB.Image(list.widget.content!.transform, "Row" + i).Size(400, 80);
            row = new UiNode(list.widget.content!.transform.GetChild(3).gameObject);
            var group = UiB.Panel(ui.canvas, "Group").Stretch().Group(alpha: 1f);
            faded = UiB.Image(group, "Faded").Center(50, 50);
            // The list learns its range in its first layout, which takes one more to apply.
            ui.Frame();
            ui.Frame();
        }

        public int passes => ui.canvas.widget.layoutPass;

        public void Dispose() => ui.Dispose();
    }

    public static IEnumerable<object[]> Changes() => new[]
    {
        new object[] { "position" }, new object[] { "size" }, new object[] { "anchors" }, new object[] { "pivot" },
        new object[] { "scale" }, new object[] { "sibling hidden" }, new object[] { "sibling order" }, new object[] { "parent" },
        new object[] { "group spacing" }, new object[] { "group padding" }, new object[] { "group switched off" },
        new object[] { "scrolled" }, new object[] { "faded" }, new object[] { "screen size" }, new object[] { "canvas match" },
        new object[] { "destroyed sibling" }, new object[] { "new sibling" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeThatPlacesAWidgetIsLaidOutByTheNextPass(string change)
    {
        using var s = new Screen();
        var watched = change switch
        {
            "scale" or "position" or "size" or "anchors" or "pivot" or "parent" => s.badge,
            "scrolled" => s.row,
            "faded" => s.faded,
            "screen size" or "canvas match" => s.badge,
            _ => s.second,
        };
        var before = (watched.rect.screenRect, watched.rect.alpha);
        Apply(s, change);
        s.ui.Frame();
        // An object destroyed goes at the end of the frame, after that frame's pass.
        if (change == "destroyed sibling") s.ui.Frame();
        Assert.NotEqual(before, (watched.rect.screenRect, watched.rect.alpha));
    }

    private static void Apply(Screen s, string change)
    {
        switch (change)
        {
            case "position": s.badge.rect.anchoredPosition = new Vector2(-60, 20); break;
            case "size": s.badge.rect.sizeDelta = new Vector2(140, 100); break;
            case "anchors": s.badge.rect.anchorMin = s.badge.rect.anchorMax = new Vector2(0, 0); break;
            case "pivot": s.badge.rect.pivot = new Vector2(0, 0); break;
            case "scale": s.badge.gameObject.transform.localScale = new Vector3(1.5f, 1.5f, 1f); break;
            case "sibling hidden": s.first.gameObject.SetActive(false); break;
            case "sibling order": s.second.gameObject.transform.SetAsFirstSibling(); break;
            case "parent": s.badge.gameObject.transform.SetParent(s.stack.gameObject.transform, false); break;
            case "group spacing": s.stack.widget.spacing = 40; break;
            case "group padding": s.stack.widget.padding = new UiPadding(0, 30, 0, 0); break;
            case "group switched off": s.stack.widget.enabled = false; break;
            case "scrolled": s.list.widget.scrollOffset = 120; break;
            case "faded": s.faded.gameObject.transform.parent!.gameObject.GetComponent<CanvasGroup>()!.alpha = 0.5f; break;
            case "screen size": Zarkovia.Engine.Screen.Set(1080, 1920); break;
            case "canvas match": Zarkovia.Engine.Screen.Set(1280, 720); s.ui.Frame(); s.ui.canvas.widget.matchWidthOrHeight = 0f; break;
            case "destroyed sibling": GameObject.Destroy(s.first.gameObject); break;
            case "new sibling":
                UiB.Image(s.stack, "Inserted").Size(300, 50).gameObject.transform.SetAsFirstSibling();
                break;
            default: throw new ArgumentException(change);
        }
    }

    // A still screen costs no layout in a frame; a frame that changes a widget lays out once, though the event pass
    // and the drawing both ask for it.
    [Fact]
    public void AStillCanvasIsNotLaidOutAgainAndAChangedOneOnceAFrame()
    {
        using var s = new Screen();
        var drawing = new RecordingDrawContext();
        int passes = s.passes;
        for (int i = 0; i < 5; i++)
        {
            s.ui.Frame();
            s.ui.canvas.widget.Draw(drawing);
        }
        Assert.Equal(passes, s.passes);

        // The battle's objects come and go, move between parents and pulse in size without touching a widget.
        var field = new GameObject("Field");
        for (int i = 0; i < 5; i++)
        {
            var unit = new GameObject("Unit" + i);
            unit.transform.SetParent(field.transform);
            unit.AddComponent<SpriteRenderer>();
            unit.transform.localScale = new Vector3(2f, 2f, 1f);
            unit.SetActive(false);
            unit.SetActive(true);
            unit.transform.SetParent(null);
            GameObject.Destroy(unit);
            s.ui.Frame();
        }
        Assert.Equal(passes, s.passes);

        // A spinning icon is placed again alone: its own rectangle follows its scale, nothing else is laid out.
        var child = UiB.Image(s.badge, "Coin").Stretch();
        s.ui.Frame();
        passes = s.passes;
        var whole = child.rect.screenRect;
        var stackRow = s.second.rect.screenRect;
        s.badge.gameObject.transform.localScale = new Vector3(0.5f, 1f, 1f);
        s.ui.Frame();
        Assert.Equal(passes, s.passes);
        Assert.Equal(whole.width / 2f, child.rect.screenRect.width, 2);
        Assert.Equal(stackRow, s.second.rect.screenRect);
        Assert.True(child.rect.isLaidOut);

        s.badge.rect.anchoredPosition = new Vector2(-40, 20);
        s.ui.Frame();
        s.ui.canvas.widget.Draw(drawing);
        Assert.Equal(passes + 1, s.passes);

        // Setting what a widget already has is no change.
        s.badge.rect.anchoredPosition = new Vector2(-40, 20);
        s.stack.widget.spacing = 10;
        s.badge.gameObject.SetActive(true);
        s.ui.Frame();
        Assert.Equal(passes + 1, s.passes);
    }

    // A scroll list learns its range while it is laid out; the range it learned then applies without a further change.
    [Fact]
    public void AScrollRangeLearnedInALayoutTakesEffectWithoutAnotherChange()
    {
        using var s = new Screen();
        for (int i = 10; i < 20; i++) UiB.Image(s.list.widget.content!.transform, "Row" + i).Size(400, 80);
        s.ui.Frame();
        s.ui.Frame();
        s.list.widget.ScrollToBottom();
        s.ui.Frame();
        var last = s.list.widget.content!.transform.GetChild(19).gameObject.GetComponent<UiRect>()!;
        var view = s.list.rect.canvasRect;
        Assert.InRange(last.canvasRect.yMax, view.y, view.yMax + 1f);
    }
}
