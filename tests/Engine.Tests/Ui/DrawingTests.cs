/*
 * Checks what the widgets send to a draw context. A test builds widgets on a UiFixture, runs a
 * frame to lay them out, and draws into a recording context whose quads are compared by order,
 * colour, source and screen rectangle. The expected numbers assume a canvas centred on (360, 640)
 * at a scale of one, with y growing downwards. The last test uses a context that only counts
 * calls, to measure memory allocated by steady frames.
 */
using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

public class DrawingTests
{
    /// <summary>
    /// Uses a new context for each call, so the quads belong to that drawing alone. It runs no
    /// frame, so a change that needs a new layout needs ui.Frame() first.
    /// </summary>
    private static RecordingDrawContext DrawOnce()
    {
        var draw = new RecordingDrawContext();
        draw.DrawAll();
        return draw;
    }

    /// <summary>
    /// Overlapping quads are counted twice, so a matching total also speaks against overlaps.
    /// </summary>
    private static float Area(IEnumerable<RecordingDrawContext.Quad> quads) => quads.Sum(q => q.screen.width * q.screen.height);

    [Fact]
    public void ParentsDrawBeforeChildrenAndLaterSiblingsOnTopAcrossCanvases()
    {
        using var ui = new UiFixture();
        // The popup is the first image made but must be drawn last, because its canvas has the
        // higher sort order.
        var top = UiB.Canvas("Popups", sortOrder: 10);
        UiB.Image(top, "Popup", color: new Color(0, 0, 1, 1)).Center(100, 100);
        var back = UiB.Image(ui.canvas, "Back", color: new Color(1, 0, 0, 1));
        UiB.Image(back, "Child", color: new Color(0, 1, 0, 1)).Center(100, 100);
        UiB.Image(ui.canvas, "Front", color: new Color(1, 1, 0, 1)).Center(50, 50);
        ui.Frame();

        var colours = DrawOnce().quads.Select(q => q.color.ToHex()).ToArray();

        Assert.Equal(new[] { "FF0000FF", "00FF00FF", "FFFF00FF", "0000FFFF" }, colours);
    }

    /// <summary>
    /// The bar is 400 x 100 and spans 160..560 by 590..690. A quarter of its width is 100, starting
    /// at 160 from the left or at 560 - 100 = 460 from the right. Half its height is 50, starting
    /// at 640 from the bottom or at 590 from the top.
    /// </summary>
    public static IEnumerable<object[]> LinearFills() => new[]
    {
        new object[] { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new RectangleF(160, 590, 100, 100) },
        new object[] { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new RectangleF(460, 590, 100, 100) },
        new object[] { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, new RectangleF(160, 640, 400, 50) },
        new object[] { FillMethod.Vertical, FillOrigin.Top, 0.5f, new RectangleF(160, 590, 400, 50) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void ALinearFillDrawsThatShareOfTheRectangleFromItsOrigin(FillMethod method, FillOrigin origin, float amount, RectangleF expected)
    {
        using var ui = new UiFixture();
        var bar = UiB.Image(ui.canvas, "Bar", color: Color.white).Center(400, 100);
        bar.widget.type = ImageType.Filled;
        bar.widget.fillMethod = method;
        bar.widget.fillOrigin = origin;
        bar.widget.fillAmount = amount;
        ui.Frame();

        var quad = Assert.Single(DrawOnce().quads);

        Assert.Equal(expected, quad.screen);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)]
    public void ARadialFillCoversItsShareOfTheSquareInsideIt(float amount)
    {
        using var ui = new UiFixture();
        var mask = UiB.Image(ui.canvas, "Cooldown", color: new Color(0, 0, 0, 0.6f)).Center(200, 200);
        mask.widget.type = ImageType.Filled;
        mask.widget.fillMethod = FillMethod.Radial360;
        mask.widget.fillAmount = amount;
        ui.Frame();

        var quads = DrawOnce().quads;

        // The sweep of a square from its centre covers exactly that share of the square's area.
        Assert.Equal(amount * 200 * 200, Area(quads), 200 * 200 * 0.02);
        // The 200-pixel square centred on (360, 640) spans 260..460 by 540..740; the small margins
        // allow for rounding. The area alone would not notice quads lying outside it.
        Assert.All(quads, q => Assert.True(q.screen.x >= 260 - 0.01f && q.screen.xMax <= 460.01f && q.screen.y >= 540 - 0.01f && q.screen.yMax <= 740.01f));
    }

    [Fact]
    public void AQuarterRadialFillClockwiseFromTheTopIsTheTopRightQuarter()
    {
        using var ui = new UiFixture();
        var mask = UiB.Image(ui.canvas, "Cooldown", color: Color.white).Center(200, 200);
        mask.widget.type = ImageType.Filled;
        mask.widget.fillMethod = FillMethod.Radial360;
        mask.widget.fillAmount = 0.25f;
        ui.Frame();
        var clockwise = DrawOnce().quads;
        // Drawn again without a frame: the direction is read while drawing and needs no new
        // layout.
        mask.widget.fillClockwise = false;
        var counter = DrawOnce().quads;

        Assert.All(clockwise, q => Assert.True(q.screen.x >= 359.99f && q.screen.yMax <= 640.01f));
        Assert.All(counter, q => Assert.True(q.screen.xMax <= 360.01f && q.screen.yMax <= 640.01f));
        // Assert.All passes on an empty list, so the area of one 100 x 100 quarter proves that
        // something was drawn.
        Assert.Equal(100 * 100, Area(clockwise), 1.0);
    }

    [Fact]
    public void ABorderedSpriteIsCutInNineWithFixedCorners()
    {
        using var ui = new UiFixture();
        var texture = ImageData.Solid("frame", 64, 64, Color.white);
        // The border reads as left 10, bottom 12, right 14, top 16. The top left corner is
        // therefore 10 x 16, and the centre loses 24 in width and 28 in height, in the texture and
        // on the screen alike. Only the centre's size differs between the two: 40 x 36 in the
        // texture, 276 x 172 on the screen.
        var sprite = new Sprite("frame", texture, border: new Vector4(10, 12, 14, 16));
        var frame = UiB.Image(ui.canvas, "Frame", sprite).Center(300, 200);
        ui.Frame();

        var quads = DrawOnce().quads;

        Assert.Equal(9, quads.Count);
        var topLeft = quads[0];
        Assert.Equal(new PixelRect(0, 0, 10, 16), topLeft.source);
        Assert.Equal(new RectangleF(210, 540, 10, 16), topLeft.screen);
        var centre = quads[4];
        Assert.Equal(new PixelRect(10, 16, 64 - 24, 64 - 28), centre.source);
        Assert.Equal(new RectangleF(220, 556, 300 - 24, 200 - 28), centre.screen);
        Assert.Equal(300 * 200, Area(quads), 1.0);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        using var ui = new UiFixture();
        var sprite = Sprite.FromImage(ImageData.Solid("wide", 40, 20, Color.white));
        var icon = UiB.Image(ui.canvas, "Icon", sprite).Center(100, 100);
        icon.widget.preserveAspect = true;
        ui.Frame();

        // The 40 x 20 sprite grows by the smaller of 100/40 and 100/20, which is 2.5, to 100 x 50.
        // Half of the 50 left over goes above it: 590 + 25 = 615.
        Assert.Equal(new RectangleF(310, 615, 100, 50), Assert.Single(DrawOnce().quads).screen);
    }

    [Fact]
    public void APressedButtonIsTintedAndADisabledOneFaded()
    {
        using var ui = new UiFixture();
        // The button is white so that the recorded colour can be compared with the state's tint
        // directly.
        var button = UiB.Button(ui.canvas, "B", color: Color.white).Center(200, 100);
        ui.Frame();

        ui.Press(UiFixture.CenterOf(button));
        Assert.Equal(button.widget.pressedColor, DrawOnce().quads[0].color);
        ui.Release(UiFixture.CenterOf(button));
        Assert.Equal(Color.white, DrawOnce().quads[0].color);
        button.widget.interactable = false;
        ui.Frame();
        Assert.Equal(button.widget.disabledColor, DrawOnce().quads[0].color);
    }

    [Fact]
    public void SteadyFramesOfAScreenFullOfWidgetsAllocateNothing()
    {
        using var ui = new UiFixture();
        var list = UiB.ScrollList(ui.canvas, "List").Center(600, 800);
        for (int i = 0; i < 30; i++)
        {
            var row = UiB.Button(list.widget.content!.transform, "Row" + i, "<#FFD700>Row</color> " + i).Size(0, 90);
            var bar = UiB.Slider(row, "Bar", 0, 100, i * 3, interactive: false).Place(UiAnchor.Right, 150, 20, -10);
            var mask = UiB.Image(row, "Mask").Place(UiAnchor.Left, 80, 80, 5);
            mask.widget.type = ImageType.Filled;
            mask.widget.fillMethod = FillMethod.Radial360;
            mask.widget.fillAmount = 0.4f;
        }
        var gold = UiB.Text(ui.canvas, "Gold", "1,500").TopStrip(60);
        var draw = new NullDrawContext();
        Input.SetPointer(UiFixture.CenterOf(list), false);
        // Warm-up: buffers and caches that fill during the first frames must be filled before the
        // count starts, or their one-time allocations would fail the test.
        for (int i = 0; i < 30; i++) { ui.Frame(); ui.canvas.widget.Draw(draw); }

        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            gold.widget.text = "1,500";
            // Moves the pointer up and down by one unit, so that each frame has pointer movement
            // to handle and is not idle.
            Input.SetPointer(UiFixture.CenterOf(list) + new Vector2(0, i % 2), false);
            ui.Frame();
            ui.canvas.widget.Draw(draw);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a pass with nothing drawn, which would allocate nothing either.
        Assert.True(draw.calls > 0);
    }

    /// <summary>
    /// Counts draw calls and keeps nothing. A context that records quads in a list would allocate
    /// by itself and spoil the measurement.
    /// </summary>
    private sealed class NullDrawContext : IDrawContext
    {
        public int calls;
        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects) => calls++;
        public void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects) => calls++;
        public void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world) => calls++;
        public void SetClip(RectangleF? clip) { }
    }
}
