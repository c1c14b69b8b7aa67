/*
 * Drives a scroll list through real pointer input and checks where its content ends up. Most tests
 * build the ten-row list with TenRows, act through the UiFixture's wheel, drag or tap, then
 * compare scrollOffset with a number worked out from the row sizes. The offset runs from 0 at the
 * top to maxOffset, the content height less the viewport height. Sizes and screen positions are
 * read after a frame has run, so tests that change the tree run another one first.
 */
using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

public class ScrollListTests
{
    /// <summary>A 400-unit-high list of ten 100-unit rows with 10 between them: 1090 of content, 690 to scroll.</summary>
    private static (UiNode<ScrollList> list, List<UiNode<Button>> rows) TenRows(UiFixture ui)
    {
        var list = UiB.ScrollList(ui.canvas, "List", spacing: 10).Center(500, 400);
        // With inertia off the offset depends on the input alone, so the tests can compare exact
        // numbers right after a gesture.
        list.widget.inertia = false;
        var rows = new List<UiNode<Button>>();
        for (int i = 0; i < 10; i++) rows.Add(UiB.Button(list.widget.content!.transform, "Row" + i, "Row " + i).Size(0, 100));
        ui.Frame();
        return (list, rows);
    }

    [Fact]
    public void ContentHeightComesFromTheRowsAndTheOffsetRange()
    {
        using var ui = new UiFixture();
        var (list, _) = TenRows(ui);

        Assert.Equal(1090f, list.widget.contentHeight, 3);
        Assert.Equal(400f, list.widget.viewportHeight, 3);
        Assert.Equal(690f, list.widget.maxOffset, 3);
    }

    /// <summary>
    /// One notch moves 80 units and a negative notch scrolls towards the end. So -3 gives 240, -20
    /// would give 1600 but stops at 690, and 5 from the top stays at 0.
    /// </summary>
    public static IEnumerable<object[]> WheelCases() => new[]
    {
        new object[] { -1f, 80f },
        new object[] { -3f, 240f },
        new object[] { -20f, 690f },
        new object[] { 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void TheWheelScrollsWithinTheContent(float notches, float expectedOffset)
    {
        using var ui = new UiFixture();
        var (list, _) = TenRows(ui);

        ui.Wheel(UiFixture.CenterOf(list), notches);

        Assert.Equal(expectedOffset, list.widget.scrollOffset, 3);
    }

    /// <summary>
    /// The content follows the pointer one for one: 150 units up the screen raises the offset by
    /// 150. A drag of -2000 stops at 690, and one downwards from the top cannot go below 0.
    /// </summary>
    public static IEnumerable<object[]> DragCases() => new[]
    {
        new object[] { -150f, 150f },
        new object[] { -2000f, 690f },
        new object[] { 300f, 0f },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DraggingMovesTheContentWithThePointerAndStopsAtTheEnds(float dragY, float expectedOffset)
    {
        using var ui = new UiFixture();
        var (list, _) = TenRows(ui);
        var start = UiFixture.CenterOf(list);

        ui.Drag(start, start + new Vector2(0, dragY));

        Assert.Equal(expectedOffset, list.widget.scrollOffset, 2);
    }

    [Fact]
    public void ADragThatStartsOnARowScrollsWithoutClickingTheRow()
    {
        using var ui = new UiFixture();
        var (list, rows) = TenRows(ui);
        int clicks = 0, releases = 0;
        rows[1].widget.onClick.AddListener(() => clicks++);
        rows[1].widget.onRelease.AddListener(() => releases++);
        var start = UiFixture.CenterOf(rows[1]);

        ui.Drag(start, start - new Vector2(0, 60));

        // The full 60 units count, so the distance needed to recognise the drag is not lost. The
        // row still gets its one release, which lets it leave the pressed state, but no click.
        Assert.Equal(60f, list.widget.scrollOffset, 2);
        Assert.Equal(0, clicks);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void RowsScrolledOutOfTheViewportCannotBeTapped()
    {
        using var ui = new UiFixture();
        var (list, rows) = TenRows(ui);
        int clicks = 0;
        rows[0].widget.onClick.AddListener(() => clicks++);
        // The list covers y 440 to 840 of the 1280-high canvas, and this button covers 150 to 300
        // above it. Row 0 has its centre at 490 and moves to 250 after 240 units of scrolling,
        // which lands inside the button.
        var below = UiB.Button(ui.canvas, "Below").Place(UiAnchor.Top, 500, 150, 0, 150);
        int belowClicks = 0;
        below.widget.onClick.AddListener(() => belowClicks++);
        // As first sibling the button lies behind the list, so it gets the tap only if the
        // scrolled-out row does not catch it.
        below.transform.SetAsFirstSibling();
        ui.Frame();
        var rowBefore = UiFixture.CenterOf(rows[0]);

        ui.Wheel(UiFixture.CenterOf(list), -3);
        ui.Frame();
        var rowNow = UiFixture.CenterOf(rows[0]);
        Assert.Equal(rowBefore.Y - 240f, rowNow.Y, 2);
        ui.Tap(rowNow);

        Assert.Equal(0, clicks);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void ContentWithoutAStackIsAsTallAsItsLowestChild()
    {
        using var ui = new UiFixture();
        var list = UiB.ScrollList(ui.canvas, "Free").Center(500, 400);
        list.widget.inertia = false;
        var content = list.widget.content!;
        // Without the layout group the height has to come from the child's own place: 900 down
        // plus 100 high is 1000, which leaves 600 to scroll past the 400-unit viewport.
        content.gameObject.GetComponent<LayoutGroup>()!.enabled = false;
        UiB.Image(content.transform, "Deep").Place(UiAnchor.TopLeft, 100, 100, 0, 900);
        ui.Frame();
        ui.Frame();

        ui.Wheel(UiFixture.CenterOf(list), -100);

        Assert.Equal(600f, list.widget.scrollOffset, 2);
    }

    [Fact]
    public void RemovingRowsPullsTheOffsetBackInRange()
    {
        using var ui = new UiFixture();
        var (list, rows) = TenRows(ui);
        list.widget.ScrollToBottom();
        ui.Frame();

        // Three rows remain, 3 x 100 plus 2 x 10 = 320 units. That is less than the 400-unit
        // viewport, so the range becomes 0 rather than -80 and the old bottom offset has to follow
        // it.
        for (int i = 3; i < rows.Count; i++) GameObject.Destroy(rows[i]);
        ui.Frame();
        ui.Frame();

        Assert.Equal(0f, list.widget.maxOffset, 3);
        Assert.Equal(0f, list.widget.scrollOffset, 3);
    }

    [Fact]
    public void DrawingClipsTheRowsToTheViewportAndSkipsRowsOutsideIt()
    {
        using var ui = new UiFixture();
        var (list, rows) = TenRows(ui);
        var draw = new RecordingDrawContext();

        draw.DrawAll();

        var viewport = list.rect.screenRect;
        var rowQuads = draw.quads.Where(q => q.clip != null).ToList();
        Assert.All(rowQuads, q => Assert.Equal(viewport, q.clip!.Value));
        // Rows 0..3 reach into the 400-unit viewport (0, 110, 220, 330); the rest are not drawn at all.
        Assert.Equal(4, rowQuads.Count);
        // Row 3 spans 330 to 430, so it is drawn although the clip cuts its lower part. Row 4
        // starts at 440, beyond the viewport's 400.
        Assert.Contains("Row 3", draw.texts.Select(t => t.text));
        Assert.DoesNotContain("Row 4", draw.texts.Select(t => t.text));
    }
}
