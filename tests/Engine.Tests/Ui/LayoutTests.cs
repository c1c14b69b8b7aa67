/*
 * Checks how a canvas scales to the screen and how anchors, stacks and grids place widgets. Each
 * placement test builds widgets on a UiFixture, runs a frame and reads the resulting rectangles.
 * Three kinds are compared: screenRect in screen pixels, canvasRect in canvas units, and
 * layoutRect, which leaves out the scale of a parent's transform. In all of them y grows downwards
 * from the top.
 */
using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio, and a value between blends them as
    /// powers. For 1280 x 720 the ratios are 1.778 and 0.5625, and at 0.5 the result is the root of
    /// their product, 1. For 360 x 1280 it is the root of 0.5 x 1, about 0.707.
    /// </summary>
    public static IEnumerable<object[]> ScaleCases() => new[]
    {
        // screen, match, expected screen pixels per canvas unit (reference 720 x 1280)
        new object[] { 720, 1280, 0.5f, 1f },
        new object[] { 1080, 1920, 0f, 1.5f },
        new object[] { 1080, 1920, 1f, 1.5f },
        new object[] { 1280, 720, 0f, 1280f / 720f },
        new object[] { 1280, 720, 1f, 720f / 1280f },
        new object[] { 1280, 720, 0.5f, 1f },
        new object[] { 360, 1280, 0.5f, MathF.Sqrt(0.5f) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void TheScalingRuleBlendsWidthAndHeightByTheMatchWeight(int width, int height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(CanvasScaleMode.ScaleWithScreenSize, new Vector2(720, 1280), match, width, height), 4);
    }

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void AnchoredWidgetsKeepTheirCornerUnderEveryScale(int width, int height, float match, float k)
    {
        using var ui = new UiFixture(width, height);
        ui.canvas.widget.matchWidthOrHeight = match;
        var topRight = UiB.Image(ui.canvas, "Badge").Place(UiAnchor.TopRight, 200, 100, -10, 10);
        var bottomBar = UiB.Image(ui.canvas, "Menu").BottomStrip(120);
        var centre = UiB.Image(ui.canvas, "Dialog").Center(400, 300, 0, -50);
        var inset = UiB.Image(ui.canvas, "Page").Stretch(20, 100, 30, 40);
        ui.Frame();

        // Offsets and sizes are canvas units, so each is multiplied by k, while the anchors follow
        // the real screen edges. The badge ends 10 units from the right edge and is 200 wide, so
        // it starts 210 units from it. The dialog starts 150 units above the middle for half its
        // height, and 50 more for its offset.
        AssertRect(new RectangleF(width - 210 * k, 10 * k, 200 * k, 100 * k), topRight.rect.screenRect);
        AssertRect(new RectangleF(0, height - 120 * k, width, 120 * k), bottomBar.rect.screenRect);
        AssertRect(new RectangleF(width / 2f - 200 * k, height / 2f - 200 * k, 400 * k, 300 * k), centre.rect.screenRect);
        AssertRect(new RectangleF(20 * k, 100 * k, width - 50 * k, height - 140 * k), inset.rect.screenRect);
    }

    /// <summary>
    /// Compares to two decimals, because the scaled values carry float rounding.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }

    [Fact]
    public void AVerticalStackPlacesActiveRowsInOrderAndFitsItsHeight()
    {
        using var ui = new UiFixture();
        // The padding reads as left 5, top 20, right 15, bottom 30. Rows are stretched to 720 - 5
        // - 15 = 700, and fitting replaces the given height of 100 with 190.
        var stack = UiB.Stack(ui.canvas, "Rows", LayoutAxis.Vertical, spacing: 10, padding: new UiPadding(5, 20, 15, 30), fit: true).TopStrip(0, 100);
        var a = UiB.Image(stack, "A").Size(0, 50);
        var hidden = UiB.Image(stack, "Hidden").Size(0, 70).Active(false);
        var b = UiB.Image(stack, "B").Size(0, 80);
        ui.Frame();

        AssertRect(new RectangleF(0, 100, 720, 20 + 50 + 10 + 80 + 30), stack.rect.canvasRect);
        AssertRect(new RectangleF(5, 120, 700, 50), a.rect.canvasRect);
        // 120 + 50 + 10 = 180: the hidden row takes neither its height nor a spacing.
        AssertRect(new RectangleF(5, 180, 700, 80), b.rect.canvasRect);
        Assert.False(hidden.rect.isLaidOut);

        hidden.gameObject.SetActive(true);
        ui.Frame();
        AssertRect(new RectangleF(5, 180, 700, 70), hidden.rect.canvasRect);
        // The shown row takes 70 plus one spacing of 10, which pushes this one from 180 to 260.
        AssertRect(new RectangleF(5, 260, 700, 80), b.rect.canvasRect);
    }

    [Fact]
    public void AHorizontalRowCentresItsFixedSizeItems()
    {
        using var ui = new UiFixture();
        var row = UiB.Stack(ui.canvas, "Skills", LayoutAxis.Horizontal, spacing: 20).Place(UiAnchor.Bottom, 720, 100);
        // With stretching off, the slots keep their own 100 x 80, which leaves room to align them
        // both ways.
        row.widget.stretchChildren = false;
        row.widget.stackAlignment = UiAlign.Center;
        var slots = Enumerable.Range(0, 3).Select(i => UiB.Image(row, "Slot" + i).Size(100, 80)).ToList();
        ui.Frame();

        // 3 x 100 + 2 x 20 = 340 wide, centred in 720: starts at 190; 80 high, centred in 100.
        Assert.Equal(new[] { 190f, 310f, 430f }, slots.Select(s => s.rect.canvasRect.x).ToArray());
        Assert.All(slots, s => Assert.Equal(1280 - 100 + 10, s.rect.canvasRect.y, 2));
    }

    [Fact]
    public void AGridFillsRowsOfCellsAndTheScaleOfAParentShrinksItsSubtree()
    {
        using var ui = new UiFixture();
        var popup = UiB.Image(ui.canvas, "Popup").Center(400, 400);
        popup.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var grid = UiB.Stack(popup, "Cells", LayoutAxis.Grid, spacing: 10);
        grid.widget.cellSize = new Vector2(120, 60);
        var cells = Enumerable.Range(0, 4).Select(i => UiB.Image(grid, "Cell" + i)).ToList();
        ui.Frame();

        // Unscaled: the popup spans 160..560 x 440..840; three 120-unit columns (380 with spacing) fit in 400,
        // centred from 170, so the fourth cell starts the second row.
        AssertRect(new RectangleF(170, 440 + 70, 120, 60), cells[3].rect.layoutRect);
        // Scaled by half about the popup's centre (360, 640).
        AssertRect(new RectangleF(260, 540, 200, 200), popup.rect.canvasRect);
        // The fourth cell lands at (265, 575): its distance from the popup's centre is halved
        // along with its size, while its layoutRect above stays unscaled.
        AssertRect(new RectangleF(360 + (170 - 360) * 0.5f, 640 + (510 - 640) * 0.5f, 60, 30), cells[3].rect.canvasRect);
    }
}
