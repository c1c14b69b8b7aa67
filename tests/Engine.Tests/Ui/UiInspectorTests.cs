/*
 * Builds small widget trees in a UiFixture, runs one frame so that they are laid out, and checks
 * what UiInspector then reports about them. A widget is looked up by its path, the names from the
 * canvas down joined by slashes, and hidden or scrolled-out widgets must be missing from the list.
 * The last test stands apart: it drives the static Input state directly to check the secondary
 * button.
 */
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

/// <summary>Reading the widget tree as a player sees it: paths, kinds, plain texts, rectangles, taps and fit.</summary>
public class UiInspectorTests
{
    [Fact]
    public void VisibleWidgetsAreListedByPathWithTheirPlainTextAndRectangle()
    {
        using var ui = new UiFixture();
        var panel = UiB.Image(ui.canvas, "Panel").Place(UiAnchor.TopLeft, 400, 200, 10, 20);
        UiB.Button(panel, "Buy", "<color=#FF0000>Buy</color> now").Place(UiAnchor.TopLeft, 200, 60);
        var off = UiB.Button(panel, "Off", "Off").Place(UiAnchor.TopLeft, 100, 60, 0, 100);
        off.widget.interactable = false;
        var hidden = UiB.Text(panel, "Hidden", "gone");
        hidden.gameObject.SetActive(false);
        ui.Frame();

        var widgets = UiInspector.VisibleWidgets();
        var buy = widgets.Single(w => w.path == "Canvas/Panel/Buy");
        Assert.Equal("button", buy.kind);
        Assert.True(buy.interactable);
        // Buy has no offset of its own, so it starts at its panel's corner (10, 20): rectangles
        // are given on the canvas, not relative to the parent.
        Assert.Equal(new RectangleF(10, 20, 200, 60), buy.rect);
        Assert.Equal("Buy now", widgets.Single(w => w.path == "Canvas/Panel/Buy/Label").text);
        Assert.False(widgets.Single(w => w.path == "Canvas/Panel/Off").interactable);
        Assert.DoesNotContain(widgets, w => w.path.EndsWith("Hidden", StringComparison.Ordinal));
        Assert.Same(off.gameObject, UiInspector.Find("Canvas/Panel/Off"));
        Assert.Null(UiInspector.Find("Canvas/Panel/Hidden"));
        Assert.Equal("Canvas/Panel/Off", UiInspector.PathOf(off.gameObject));
    }

    [Fact]
    public void RowsScrolledOutOfAListAreNotVisible()
    {
        using var ui = new UiFixture();
        var list = UiB.ScrollList(ui.canvas, "List").Place(UiAnchor.TopLeft, 300, 200);
        // The view is 200 high and a row 100, so Row1 is still inside it, while Row5 has five
        // rows, 500 in all, above it.
        for (int i = 0; i < 10; i++) UiB.Image(list.widget.content!.transform, "Row" + i).Size(300, 100);
        ui.Frame();
        var paths = UiInspector.VisibleWidgets().Select(w => w.path).ToList();
        Assert.Contains("Canvas/List/Content/Row1", paths);
        Assert.DoesNotContain("Canvas/List/Content/Row5", paths);
    }

    /// <summary>
    /// The second text needs several lines at size 24, which a box 40 high cannot hold. Under
    /// Shrink the third counts as fitting, although its box is narrower still.
    /// </summary>
    [Theory]
    [InlineData("OK", 200f, 50f, TextOverflow.Overflow, true)]
    [InlineData("A text far too long for its small box, on many lines", 120f, 40f, TextOverflow.Overflow, false)]
    [InlineData("Longer label", 100f, 40f, TextOverflow.Shrink, true)]
    public void ATextFitsWhenItsLaidOutSizeStaysInItsBox(string text, float width, float height, TextOverflow overflow, bool fits)
    {
        using var ui = new UiFixture();
        var label = UiB.Text(ui.canvas, "Label", text, 24f).Place(UiAnchor.TopLeft, width, height);
        label.widget.overflow = overflow;
        ui.Frame();
        Assert.Equal(fits, UiInspector.VisibleWidgets().Single(w => w.path == "Canvas/Label").fits);
    }

    [Fact]
    public void TheSecondaryButtonReportsItsPressOnce()
    {
        using var host = new HeadlessHost();
        Input.SetSecondary(true);
        Assert.True(Input.secondaryPressed);
        Input.EndFrame();
        // The button is still held from the frame before, so this is no new press; only after a
        // release does setting it count again.
        Input.SetSecondary(true);
        Assert.False(Input.secondaryPressed);
        Input.SetSecondary(false);
        Input.SetSecondary(true);
        Assert.True(Input.secondaryPressed);
    }
}
