/*
 * Drives toggles, sliders and input fields through a UiFixture the way a player would, with taps,
 * drags and keys, and checks both the widget's state and the events it raised. The order is the
 * same in most tests: build the widget, add listeners, run a frame so that its rectangle exists,
 * then act on a point taken from that rectangle. Changes made from code need another frame before
 * the layout shows them. InputFieldTests sends its typing through the static Input state, with the
 * helpers Type and Key running the frames in which the field reads it.
 */
using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

public class ToggleTests
{
    [Fact]
    public void AClickFlipsTheToggleAndShowsItsCheckMark()
    {
        using var ui = new UiFixture();
        var toggle = UiB.Toggle(ui.canvas, "Auto", isOn: false, label: "Auto").Center(300, 60);
        var changes = new List<bool>();
        toggle.widget.onValueChanged.AddListener(changes.Add);
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(toggle));
        Assert.True(toggle.widget.isOn);
        Assert.True(toggle.widget.graphic!.enabled);
        ui.Tap(UiFixture.CenterOf(toggle));

        Assert.False(toggle.widget.isOn);
        Assert.False(toggle.widget.graphic!.enabled);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void SettingTheValueRaisesTheEventOnlyOnAChangeAndNotWithoutNotify()
    {
        using var ui = new UiFixture();
        var toggle = UiB.Toggle(ui.canvas, "Auto", isOn: true);
        int raised = 0;
        toggle.widget.onValueChanged.AddListener(_ => raised++);

        toggle.widget.isOn = true;
        toggle.widget.SetIsOnWithoutNotify(false);
        toggle.widget.isOn = true;

        // Setting true on a toggle that is on changes nothing, and the step to false is silent, so
        // only the last step back to true counts.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TogglesInAGroupAreExclusiveAndTheOneOnStaysOn()
    {
        using var ui = new UiFixture();
        var group = ui.canvas.gameObject.AddComponent<ToggleGroup>();
        // Tabs 200 wide stand 220 apart, which leaves a gap of 20, so a tap on one centre cannot
        // touch a neighbour.
        var tabs = Enumerable.Range(0, 3).Select(i => UiB.Toggle(ui.canvas, "Tab" + i).Place(UiAnchor.Top, 200, 60, -220 + 220 * i, 50)).ToList();
        foreach (var t in tabs) t.widget.group = group;
        tabs[0].widget.isOn = true;
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(tabs[2]));
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.widget.isOn).ToArray());
        // A second tap on the active tab would switch a lone toggle off; in the group it must stay
        // on, so that one tab remains chosen.
        ui.Tap(UiFixture.CenterOf(tabs[2]));
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.widget.isOn).ToArray());
        Assert.Same(tabs[2].widget, group.activeToggle);
    }
}

public class SliderTests
{
    [Fact]
    public void PressingAndDraggingSetTheValueAlongTheBarClampedToItsRange()
    {
        using var ui = new UiFixture();
        var slider = UiB.Slider(ui.canvas, "Music", 0, 100, 50).Center(400, 40);
        var values = new List<float>();
        slider.widget.onValueChanged.AddListener(values.Add);
        ui.Frame();
        var r = slider.rect.screenRect;
        // The handle's centre runs from half a handle inside one end to half a handle inside the other.
        float half = slider.widget.handleRect!.screenRect.width / 2f;
        // Turns a share of the range into the screen x where the handle's centre sits. With a
        // handle 40 wide on the bar of 400, At(0.75) is 20 + 360 * 0.75 = 290 from the left end,
        // not 300.
        float At(float n) => r.x + half + (r.width - 2 * half) * n;

        ui.Press(new Vector2(At(0.75f), r.y + 20));
        Assert.Equal(75f, slider.widget.value, 3);
        ui.MoveTo(new Vector2(At(0.25f), r.y + 20));
        Assert.Equal(25f, slider.widget.value, 3);
        // The pointer is now beyond the bar's end and also below it. The drag goes on all the
        // same, and the value stops at 100.
        ui.MoveTo(new Vector2(r.xMax + 300, r.y + 200));
        ui.Release(new Vector2(r.xMax + 300, r.y + 200));

        Assert.Equal(100f, slider.widget.value, 3);
        Assert.Equal(100f, values[^1], 3);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f)]
    [InlineData(SliderDirection.LeftToRight, 0.5f)]
    [InlineData(SliderDirection.LeftToRight, 1f)]
    [InlineData(SliderDirection.RightToLeft, 1f)]
    [InlineData(SliderDirection.BottomToTop, 1f)]
    [InlineData(SliderDirection.TopToBottom, 0f)]
    public void TheHandleStaysInsideTheTrackAndSitsUnderTheFingerThatSetTheValue(SliderDirection direction, float n)
    {
        using var ui = new UiFixture();
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The range 0 to 100 makes the value n * 100, which the last check relies on. The long
        // side follows the direction, so the handle has room to travel.
        var slider = UiB.Slider(ui.canvas, "Zoom", 0, 100, 0).Center(vertical ? 60 : 400, vertical ? 400 : 60);
        slider.widget.direction = direction;
        slider.widget.normalizedValue = n;
        ui.Frame();
        var track = slider.rect.screenRect;
        var handle = slider.widget.handleRect!.screenRect;

        if (vertical)
        {
            // The hundredth of slack on the outer side only absorbs rounding; the handle must not
            // really leave the track.
            Assert.InRange(handle.y, track.y - 0.01f, track.yMax);
            Assert.InRange(handle.yMax, track.y, track.yMax + 0.01f);
        }
        else
        {
            Assert.InRange(handle.x, track.x - 0.01f, track.xMax);
            Assert.InRange(handle.xMax, track.x, track.xMax + 0.01f);
        }
        // Start means the left or top end on screen, whichever way the value grows. RightToLeft at
        // 1 and BottomToTop at 1 therefore both count as the start, as LeftToRight at 0 does.
        bool atStart = direction is SliderDirection.LeftToRight or SliderDirection.TopToBottom ? n == 0 : n == 1;
        bool atEnd = direction is SliderDirection.LeftToRight or SliderDirection.TopToBottom ? n == 1 : n == 0;
        if (atStart) Assert.Equal(vertical ? track.y : track.x, vertical ? handle.y : handle.x, 2);
        if (atEnd) Assert.Equal(vertical ? track.yMax : track.xMax, vertical ? handle.yMax : handle.xMax, 2);

        // Pressing on the handle's centre keeps the value where it was.
        ui.Press(new Vector2(handle.x + handle.width / 2, handle.y + handle.height / 2));
        Assert.Equal(n * 100f, slider.widget.value, 2);
    }

    [Fact]
    public void ABarThatIsNotInteractableIgnoresThePointerAndItsFillFollowsTheValue()
    {
        using var ui = new UiFixture();
        var bar = UiB.Slider(ui.canvas, "Exp", 0, 100, 0, interactive: false).Center(400, 40);
        ui.Frame();

        // On an interactive bar a tap at the centre would set 50, so a value still at 0 shows that
        // the tap was ignored.
        ui.Tap(UiFixture.CenterOf(bar));
        Assert.Equal(0f, bar.widget.value);

        bar.widget.value = 37.5f;
        // The fill's rectangle is read after a frame, once the layout has taken up the new value:
        // 37.5 of 100 on a bar of 400 gives a fill 150 wide.
        ui.Frame();
        var fill = bar.widget.fillRect!.canvasRect;
        Assert.Equal(400 * 0.375f, fill.width, 2);
        Assert.Equal(bar.rect.canvasRect.x, fill.x, 2);
    }

    [Fact]
    public void ATapOnACooldownBarOverAButtonReachesTheButton()
    {
        using var ui = new UiFixture();
        var skill = UiB.Button(ui.canvas, "Skill").Center(160, 160);
        // The bar is a child stretched over the whole button, so its centre lies on the button
        // too, and the tap must pass through the bar to be counted.
        var cooldown = UiB.Slider(skill, "Cooldown", 0, 1, 0.6f, interactive: false).Stretch();
        int clicks = 0;
        skill.widget.onClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(cooldown));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Besides the plain clamping, 3.6 becomes 4 with whole numbers, a range given backwards (1 to
    /// 0) still accepts 0.25, and NaN ends as 0 instead of being stored.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 150f, false, 100f)]
    [InlineData(0f, 100f, -5f, false, 0f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    [InlineData(1f, 0f, 0.25f, false, 0.25f)]
    [InlineData(0f, 1f, float.NaN, false, 0f)]
    public void ValuesAreClampedAndRounded(float min, float max, float set, bool whole, float expected)
    {
        using var ui = new UiFixture();
        var slider = UiB.Slider(ui.canvas, "S", min, max, 0);
        slider.widget.wholeNumbers = whole;

        slider.widget.value = set;

        Assert.Equal(expected, slider.widget.value, 4);
    }
}

public class InputFieldTests
{
    /// <summary>
    /// Queues all the characters before running a single frame, so the field takes them together
    /// and raises one change per call, not one per letter.
    /// </summary>
    private static void Type(UiFixture ui, string text)
    {
        foreach (char c in text) Input.AddText(c);
        ui.Frame();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that the next call is a fresh
    /// press. The enum is written with its namespace because this method's own name hides it.
    /// </summary>
    private static void Key(UiFixture ui, Zarkovia.Engine.Key key)
    {
        Input.SetKey(key, true);
        ui.Frame();
        Input.SetKey(key, false);
        ui.Frame();
    }

    [Fact]
    public void ClickingFocusesTheFieldWhichThenTakesTypingUpToItsLimit()
    {
        using var ui = new UiFixture();
        var field = UiB.InputField(ui.canvas, "Nick", "Nickname", characterLimit: 8).Center(400, 60);
        var changes = new List<string>();
        field.widget.onValueChanged.AddListener(changes.Add);
        ui.Frame();

        // No field has the focus yet, so these letters must be lost and not turn up once the field
        // is tapped.
        Type(ui, "ignored");
        Assert.Equal("", field.widget.text);

        ui.Tap(UiFixture.CenterOf(field));
        Assert.True(field.widget.isFocused);
        Type(ui, "Hero");
        // Together this would be "Heroic Knight", 13 characters; the limit of 8 keeps "Heroic K"
        // and drops the rest.
        Type(ui, "ic Knight");

        Assert.Equal("Heroic K", field.widget.text);
        Assert.Equal(new[] { "Hero", "Heroic K" }, changes);
        Assert.Equal("Heroic K", field.widget.textComponent!.text);
        Assert.False(field.widget.placeholder!.enabled);
    }

    [Fact]
    public void BackspaceDeletesAndRepeatsWhileHeld()
    {
        using var ui = new UiFixture();
        var field = UiB.InputField(ui.canvas, "Nick").Center(400, 60);
        ui.Frame();
        ui.Tap(UiFixture.CenterOf(field));
        Type(ui, "abcdefghijklmnop");

        Key(ui, Zarkovia.Engine.Key.Backspace);
        Assert.Equal("abcdefghijklmno", field.widget.text);

        Input.SetKey(Zarkovia.Engine.Key.Backspace, true);
        // Held for 0.71 s: one delete at once and about four repeats leave about 10 of the 15
        // letters. The check allows 9 to 11, since the count depends on where the frames fall.
        ui.host.Step(0.5 + 0.05 * 4 + 0.01);
        Input.SetKey(Zarkovia.Engine.Key.Backspace, false);
        ui.Frame();
        // One on the press, then one every 0.05 s after the first half second.
        Assert.InRange(field.widget.text.Length, 15 - 1 - 5, 15 - 1 - 3);
    }

    [Fact]
    public void EnterOrAPressElsewhereEndsTheEditAndEscapeRestoresTheOldText()
    {
        using var ui = new UiFixture();
        var field = UiB.InputField(ui.canvas, "Nick").Center(400, 60);
        var ended = new List<string>();
        field.widget.onEndEdit.AddListener(ended.Add);
        ui.Frame();

        ui.Tap(UiFixture.CenterOf(field));
        Type(ui, "Ann");
        Key(ui, Zarkovia.Engine.Key.Enter);
        Assert.False(field.widget.isFocused);

        ui.Tap(UiFixture.CenterOf(field));
        // The field still holds "Ann" and typing goes on at its end, which gives "Annie" when the
        // press elsewhere closes the edit.
        Type(ui, "ie");
        ui.Tap(new Vector2(20, 20));
        Assert.False(field.widget.isFocused);

        ui.Tap(UiFixture.CenterOf(field));
        Type(ui, "xyz");
        // Escape throws "xyz" away but still ends the edit, so the listener hears the restored
        // "Annie" a second time.
        Key(ui, Zarkovia.Engine.Key.Escape);

        Assert.Equal(new[] { "Ann", "Annie", "Annie" }, ended);
        Assert.Equal("Annie", field.widget.text);
    }

    [Fact]
    public void WhatThePlayerEntersIsShownAsPlainTextOnOneLine()
    {
        using var ui = new UiFixture();
        var field = UiB.InputField(ui.canvas, "Nick").Center(400, 60);
        ui.Frame();

        field.widget.text = "<color=red>boss</color>\nline";

        // The tags stay as typed characters and only the line break is dropped. With rich text
        // off, the label shows them instead of colouring the word.
        Assert.Equal("<color=red>boss</color>line", field.widget.text);
        Assert.False(field.widget.textComponent!.richText);
    }
}
