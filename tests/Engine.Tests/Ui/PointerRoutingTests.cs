/*
 * Checks which widget receives a press, release and click, and what the EventSystem reports about
 * the pointer. A test builds buttons on a UiFixture, attaches a Probe to log their events, and
 * runs a frame so that CenterOf has a laid-out rectangle to read. It then drives the pointer with
 * the fixture's Tap, Press, MoveTo and Release, or feeds Input directly and runs the frames itself
 * where the timing between polls matters. The log is mostly compared as a whole, so a missing,
 * repeated or misplaced event fails.
 */
using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>Counts a button's events as "press", "release", "click".</summary>
    private sealed class Probe
    {
        /// <summary>
        /// Holds the events in the order they were raised, so one comparison checks both order and
        /// number.
        /// </summary>
        public readonly List<string> log = new();
        public Probe(Button b, string name)
        {
            b.onPress.AddListener(() => log.Add(name + ":press"));
            b.onRelease.AddListener(() => log.Add(name + ":release"));
            b.onClick.AddListener(() => log.Add(name + ":click"));
        }
    }

    [Fact]
    public void ATapPressesReleasesAndClicksTheButtonUnderThePointerOnly()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A", "A").Center(200, 100, 0, -200);
        var b = UiB.Button(ui.canvas, "B", "B").Center(200, 100, 0, 200);
        var pa = new Probe(a, "A");
        var pb = new Probe(b, "B");
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(a));

        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, pa.log);
        Assert.Empty(pb.log);
    }

    [Fact]
    public void WithIdlePassesSkippedATapStillClicksAndMovedWidgetsAreFoundWhereTheyMoved()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A", "A").Center(200, 100, 0, -200);
        var probe = new Probe(a, "A");
        ui.Frame();
        // Turned on only after the first frame has laid out the canvas. The two frames that follow
        // have no input and must leave the pass count as it was.
        EventSystem.skipIdlePasses = true;
        int pass = ui.canvas.widget.layoutPass;
        ui.Frame();
        ui.Frame();
        Assert.Equal(pass, ui.canvas.widget.layoutPass);

        ui.Tap(UiFixture.CenterOf(a));
        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);

        // Moved while nothing points at it: the next tap's pass lays it out anew and finds it at its new place.
        var before = UiFixture.CenterOf(a);
        a.rect.anchoredPosition = new System.Numerics.Vector2(0, 300);
        probe.log.Clear();
        // Tapping the old place must hit nothing. This shows that the tap used the new layout and
        // not the rectangles of the last pass.
        ui.Tap(before);
        Assert.Empty(probe.log);
        Assert.True(ui.canvas.widget.layoutPass > pass);
        ui.Tap(UiFixture.CenterOf(a));
        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);
    }

    // The window polls the mouse once a frame: a quick click (or a touchpad tap) can go down and up between two
    // polls, so the poll sees the button released both times and only the press event tells of it.
    [Fact]
    public void APressAndReleaseBetweenTwoPollsStillClicksTheButton()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();
        var at = UiFixture.CenterOf(a);

        // The press is reported as an event, then the poll says "not held". The poll must not
        // cancel it: the first frame delivers the press, and the second gives the release and the
        // click their turn.
        Input.NotePointerDown(at);
        Input.SetPointer(at, false);
        ui.Frame();
        Input.SetPointer(at, false);
        ui.Frame();

        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);
        Assert.False(Input.pointerHeld);
    }

    [Fact]
    public void TwoQuickClicksInARowClickTwice()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        int clicks = 0;
        a.widget.onClick.AddListener(() => clicks++);
        ui.Frame();
        var at = UiFixture.CenterOf(a);

        Input.NotePointerDown(at);
        Input.SetPointer(at, false);
        ui.Frame();
        // The second click comes while the first is still being held for its frame.
        Input.NotePointerDown(at);
        Input.SetPointer(at, false);
        ui.Frame();
        // Extra polls with the button up give the second click frames in which to be pressed and
        // released. The count of 2 shows that it was neither lost nor merged with the first.
        for (int i = 0; i < 3; i++)
        {
            Input.SetPointer(at, false);
            ui.Frame();
        }

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void APressHeardAndStillHeldIsAnOrdinaryPress()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();
        var at = UiFixture.CenterOf(a);

        // Here the event and the poll both tell of the same press, which must be heard once and
        // must last until the real release.
        Input.NotePointerDown(at);
        ui.Press(at);
        ui.host.Step(0.5);
        ui.Release(at);

        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);
    }

    [Fact]
    public void APressAndHoldStaysPressedUntilTheRelease()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();

        ui.Press(UiFixture.CenterOf(a));
        // A second of holding must bring neither a repeated press nor an early click.
        ui.host.Step(1.0);
        Assert.Equal(new[] { "A:press" }, probe.log);
        Assert.True(a.widget.isPressed);

        ui.Release(UiFixture.CenterOf(a));
        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);
        Assert.False(a.widget.isPressed);
    }

    [Fact]
    public void AReleaseAwayFromTheButtonReleasesItWithoutAClick()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var b = UiB.Button(ui.canvas, "B").Center(200, 100, 0, 300);
        var pa = new Probe(a, "A");
        var pb = new Probe(b, "B");
        ui.Frame();

        ui.Press(UiFixture.CenterOf(a));
        ui.MoveTo(UiFixture.CenterOf(b));
        // The release goes to A, which took the press, but there is no click because the pointer
        // is no longer over it. B hears nothing, because the press did not start there.
        ui.Release(UiFixture.CenterOf(b));

        Assert.Equal(new[] { "A:press", "A:release" }, pa.log);
        Assert.Empty(pb.log);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsStillAClick()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();

        // The button is up again by the time the frame runs, so the press must be remembered from
        // the first call. This one frame has to deliver all three events.
        Input.SetPointer(UiFixture.CenterOf(a), true);
        Input.SetPointer(UiFixture.CenterOf(a), false);
        ui.Frame();

        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);
    }

    /// <summary>
    /// Each action puts a 400 x 400 widget over the centre of a 200 x 100 button. A button that is
    /// not interactable still takes the pointer and does not pass it on, and the higher canvas
    /// covers by its sort order. The casts are needed because a lambda has no type of its own when
    /// stored as an object.
    /// </summary>
    public static IEnumerable<object[]> Coverings() => new[]
    {
        new object[] { "a later sibling panel", (Action<UiNode, UiNode>)((canvas, under) => UiB.Image(canvas, "Cover").Center(400, 400)) },
        new object[] { "a non-interactable button", (Action<UiNode, UiNode>)((canvas, under) => UiB.Button(canvas, "Cover").Center(400, 400).widget.interactable = false) },
        new object[] { "a panel on a higher canvas made first", (Action<UiNode, UiNode>)((canvas, under) => UiB.Image(UiB.Canvas("Top", sortOrder: 5), "Cover").Center(400, 400)) },
    };

    [Theory]
    [MemberData(nameof(Coverings))]
    public void AButtonUnderAnotherWidgetReceivesNothing(string covering, Action<UiNode, UiNode> cover)
    {
        using var ui = new UiFixture();
        var under = UiB.Button(ui.canvas, "Under").Center(200, 100);
        var probe = new Probe(under, "Under");
        // Called after the button is made, so a cover on the same canvas is a later sibling and
        // lies on top.
        cover(ui.canvas, under);
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(under));

        Assert.True(probe.log.Count == 0, $"covered by {covering}, the button heard: {string.Join(", ", probe.log)}");
        // The cover itself counts as interface, so the tap does not fall through to the field
        // either.
        Assert.True(EventSystem.isPointerOverUi);
    }

    /// <summary>
    /// The opposite of the coverings: these lie over the button too, but must not stop the pointer.
    /// </summary>
    public static IEnumerable<object[]> PassThroughs() => new[]
    {
        new object[] { "a label", (Action<UiNode>)(canvas => UiB.Text(canvas, "Label", "over").Center(400, 400)) },
        new object[] { "a picture that lets the pointer through", (Action<UiNode>)(canvas => UiB.Image(canvas, "Glass").Center(400, 400).NoRaycast()) },
        new object[] { "a group that does not block", (Action<UiNode>)(canvas => UiB.Image(canvas, "Glass").Center(400, 400).Group(blocksRaycasts: false)) },
        new object[] { "a hidden panel", (Action<UiNode>)(canvas => UiB.Image(canvas, "Hidden").Center(400, 400).Active(false)) },
    };

    [Theory]
    [MemberData(nameof(PassThroughs))]
    public void WidgetsThatDoNotTakeThePointerLetTapsThrough(string over, Action<UiNode> build)
    {
        using var ui = new UiFixture();
        var button = UiB.Button(ui.canvas, "Under").Center(200, 100);
        var probe = new Probe(button, "B");
        // Built after the button so that it lies above it; the other way round, the tap would
        // reach the button without passing through anything.
        build(ui.canvas);
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(button));

        Assert.True(probe.log.Contains("B:click"), $"a tap through {over} did not click");
    }

    [Fact]
    public void ATapOnAPictureInsideAButtonClicksTheButton()
    {
        using var ui = new UiFixture();
        var button = UiB.Button(ui.canvas, "Slot").Center(200, 200);
        // The icon takes the pointer but has no events of its own, so the tap must go up to the
        // button that is its parent.
        var icon = UiB.Image(button, "Icon").Center(120, 120);
        var probe = new Probe(button, "Slot");
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(icon));

        Assert.Equal(new[] { "Slot:press", "Slot:release", "Slot:click" }, probe.log);
    }

    [Fact]
    public void ANonInteractableButtonGetsNothingUntilItIsInteractableAgain()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        a.widget.interactable = false;
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(a));
        Assert.Empty(probe.log);

        // Takes effect on the next tap without a frame between. The log then holds one tap only,
        // so the events refused earlier were dropped and not kept for later.
        a.widget.interactable = true;
        ui.Tap(UiFixture.CenterOf(a));
        Assert.Equal(new[] { "A:press", "A:release", "A:click" }, probe.log);
    }

    [Fact]
    public void AGroupThatIsNotInteractableSilencesItsButtons()
    {
        using var ui = new UiFixture();
        // The flag sits on the parent panel. The button's own interactable is left alone, yet
        // IsInteractable() must answer false because it takes the group into account.
        var panel = UiB.Panel(ui.canvas, "Panel").Group(interactable: false);
        var a = UiB.Button(panel, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(a));

        Assert.Empty(probe.log);
        Assert.False(a.widget.IsInteractable());
    }

    [Fact]
    public void ButtonsDisabledDuringAPressStillReleaseButDoNotClick()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();

        ui.Press(UiFixture.CenterOf(a));
        // The release is still delivered, so a listener that began something on the press gets to
        // end it. Only the click is refused.
        a.widget.interactable = false;
        ui.Release(UiFixture.CenterOf(a));

        Assert.Equal(new[] { "A:press", "A:release" }, probe.log);
    }

    [Fact]
    public void HeadlessTapsByNameReportWhetherTheWidgetWasReached()
    {
        using var ui = new UiFixture();
        var open = UiB.Button(ui.canvas, "Open").Center(200, 100, 0, -300);
        var covered = UiB.Button(ui.canvas, "Covered").Center(200, 100, 0, 300);
        UiB.Image(ui.canvas, "Cover").Center(300, 300, 0, 300);
        int clicks = 0;
        open.widget.onClick.AddListener(() => clicks++);

        // No frame has run since the widgets were built, so the host's Tap has to work without one
        // from the test. It returns false for a widget it finds but cannot reach, and throws for a
        // name it cannot find.
        Assert.True(ui.host.Tap("Open"));
        Assert.False(ui.host.Tap("Covered"));
        Assert.Equal(1, clicks);
        Assert.Throws<InvalidOperationException>(() => ui.host.Tap("Missing"));
    }

    [Fact]
    public void AButtonHiddenWhileHeldReleasesOnceThen()
    {
        using var ui = new UiFixture();
        var a = UiB.Button(ui.canvas, "A").Center(200, 100);
        var probe = new Probe(a, "A");
        ui.Frame();

        ui.Press(UiFixture.CenterOf(a));
        // Hiding the button sends its release at once, before any further frame. The pointer's
        // real release afterwards must not add a second one.
        a.gameObject.SetActive(false);
        Assert.Equal(new[] { "A:press", "A:release" }, probe.log);
        ui.Release(UiFixture.CenterOf(a));

        Assert.Equal(new[] { "A:press", "A:release" }, probe.log);
    }

    [Fact]
    public void PointerOverUiTellsTheFieldWhichPressesBelongToTheInterface()
    {
        using var ui = new UiFixture();
        // The button fills the bottom 200 units, from y = 1080 to 1280, so the point (360, 300) is
        // clear of it.
        var a = UiB.Button(ui.canvas, "A").Place(UiAnchor.Bottom, 720, 200);
        ui.Frame();
        var onButton = UiFixture.CenterOf(a);
        var onField = new Vector2(360, 300);

        ui.Press(onField);
        Assert.False(EventSystem.isPointerOverUi);
        Assert.False(EventSystem.pressStartedOnUi);
        // The two answers part here: being over the interface follows the pointer, while
        // pressStartedOnUi keeps what was true when the press began. The second half drags the
        // other way, and the release clears the flag.
        ui.MoveTo(onButton);
        Assert.True(EventSystem.IsPointerOverUi());
        Assert.False(EventSystem.pressStartedOnUi);
        ui.Release(onButton);

        ui.Press(onButton);
        Assert.True(EventSystem.pressStartedOnUi);
        ui.MoveTo(onField);
        Assert.True(EventSystem.pressStartedOnUi);
        ui.Release(onField);
        Assert.False(EventSystem.pressStartedOnUi);
    }

    [Fact]
    public void AButtonThatHidesItsPanelOnClickDoesNotClickTheButtonRevealedBelow()
    {
        using var ui = new UiFixture();
        var below = UiB.Button(ui.canvas, "Below").Center(300, 300);
        var probeBelow = new Probe(below, "Below");
        var popup = UiB.Image(ui.canvas, "Popup").Center(400, 400);
        var close = UiB.Button(popup, "Close").Center(200, 100);
        // The popup disappears in the middle of the tap, leaving Below directly under the same
        // point. The tap belongs to the widget that took the press, so Below must hear no part of
        // it.
        close.widget.onClick.AddListener(() => popup.gameObject.SetActive(false));
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(close));

        Assert.False(popup.gameObject.activeSelf);
        Assert.Empty(probeBelow.log);
    }
}
