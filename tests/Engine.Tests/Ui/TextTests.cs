/*
 * Checks how a text widget lays out and draws its string: when it measures again, how markup
 * becomes styled runs, where lines wrap, and what happens when the text does not fit. Each test
 * builds a text on a UiFixture canvas, runs a frame so its rectangle is known, and draws into a
 * RecordingDrawContext whose texts list holds one entry per drawn run. Expected widths and
 * positions rest on the headless estimate in TextMetrics, so they do not depend on a real font.
 */
using System.Numerics;
using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

public class TextTests
{
    /// <summary>Counts measurements while a test runs and puts the measurer back afterwards.</summary>
    private sealed class CountingMeasure : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so this holds the measurer that
        /// was in place before the counting one replaces it. The measurer is static and shared, so
        /// without Dispose later tests would go on counting here.
        /// </summary>
        private readonly Func<string, Font, float, Vector2> previous = TextMetrics.measure;
        public int calls;
        public CountingMeasure() => TextMetrics.measure = (t, f, s) => { calls++; return TextMetrics.Estimate(t, f, s); };
        public void Dispose() => TextMetrics.measure = previous;
    }

    [Fact]
    public void AnUnchangedTextIsLaidOutOnceHoweverOftenItIsAssignedAndDrawn()
    {
        using var measure = new CountingMeasure();
        using var ui = new UiFixture();
        var gold = UiB.Text(ui.canvas, "Gold", "<#FFD700>1,500</color> gold").Center(300, 50);
        var draw = new RecordingDrawContext();

        for (int i = 0; i < 10; i++)
        {
            // Assigning an equal string must not cause a new layout, nor must the colour change on
            // the next line, since alpha does not move any letter.
            gold.widget.text = "<#FFD700>1,500</color> gold";
            gold.widget.color = new Color(1, 1, 1, 0.1f * i);
            ui.Frame();
            draw.DrawAll();
        }
        int measuredOnce = measure.calls;
        Assert.Equal(1, gold.widget.layoutCount);
        // Guards the test itself: a count of zero would mean the layout never went through the
        // counting measurer.
        Assert.True(measuredOnce > 0);

        gold.widget.text = "<#FFD700>1,600</color> gold";
        // The new string is laid out with no frame in between, and the second draw reuses that
        // layout, so the count rises by one only.
        draw.DrawAll();
        draw.DrawAll();
        Assert.Equal(2, gold.widget.layoutCount);

        // A new width can move the line breaks, so a resize calls for another layout even though
        // the string is the same.
        gold.rect.sizeDelta = new Vector2(200, 50);
        ui.Frame();
        draw.DrawAll();
        Assert.Equal(3, gold.widget.layoutCount);
    }

    [Fact]
    public void RichTextDrawsEachRunInItsColourAndSizeFadedByTheGroup()
    {
        using var ui = new UiFixture();
        var panel = UiB.Panel(ui.canvas, "Banner").Group(alpha: 0.5f);
        var title = UiB.Text(panel, "Title", "Forest\r\n<#ffcacd><size=70%>Stage 3", size: 40, color: new Color(1, 1, 0, 1)).Center(600, 200);
        ui.Frame();
        var draw = new RecordingDrawContext();

        draw.DrawAll();

        Assert.Equal(new[] { "Forest", "Stage 3" }, draw.texts.Select(t => t.text).ToArray());
        var first = draw.texts[0].style;
        var second = draw.texts[1].style;
        // The group's 0.5 alpha becomes 80 in hex on both runs. The first keeps the widget's
        // yellow, while the tag replaces the red, green and blue of the second.
        Assert.Equal("FFFF0080", first.color.ToHex());
        Assert.Equal(40f, first.size);
        Assert.Equal("FFCACD80", second.color.ToHex());
        Assert.Equal(28f, second.size, 3);
        // Centred lines, the second below the first.
        Assert.True(draw.texts[1].screen.Y > draw.texts[0].screen.Y);
        float firstWidth = TextMetrics.Estimate("Forest", Text.defaultFont, 40).X;
        // A run's X is its left edge. The canvas centre is 360 and six letters at 0.55 x 40 make
        // 132, so the line starts at 294.
        Assert.Equal(360 - firstWidth / 2f, draw.texts[0].screen.X, 2);
    }

    [Fact]
    public void LongTextWrapsAtSpacesAndIdeographsWrapAnywhere()
    {
        using var ui = new UiFixture();
        // The headless estimate: 0.55 em per Latin letter (11 units at size 20), a full em per ideograph.
        var latin = UiB.Text(ui.canvas, "Latin", "aaa bbb ccc", size: 20, align: TextAlign.Left).Place(UiAnchor.TopLeft, 80, 200);
        // Three ideographs take 60 of the 65 units and a fourth would need 80, so the line breaks
        // after the third with no space to break at.
        var japanese = UiB.Text(ui.canvas, "Japanese", "あいうえおか", size: 20, align: TextAlign.Left).Place(UiAnchor.TopLeft, 65, 200, 0, 300);
        ui.Frame();
        var draw = new RecordingDrawContext();

        draw.DrawAll();

        var lines = draw.texts.Select(t => (t.text, y: t.screen.Y)).ToList();
        // A wrapped line may keep the space it broke at, so trailing spaces are trimmed before
        // comparing.
        Assert.Equal(new[] { "aaa bbb", "ccc", "あいう", "えおか" }, lines.Select(l => l.text.TrimEnd()).ToArray());
        Assert.Equal(24f, lines[1].y - lines[0].y, 2);
    }

    [Fact]
    public void AWrapDropsTheSpacesItCarriesButALineBreakKeepsALeadingSpace()
    {
        using var ui = new UiFixture();
        var log = UiB.Text(ui.canvas, "Log", "aaa     bbb\r\n <#FF0000>ccc</color>", size: 20, align: TextAlign.Left).Place(UiAnchor.TopLeft, 80, 200);
        ui.Frame();
        var draw = new RecordingDrawContext();

        draw.DrawAll();

        Assert.Equal(new[] { "aaa     ", "bbb", " ", "ccc" }, draw.texts.Select(t => t.text).ToArray());
        // The five spaces stay at the end of the first line, so bbb starts at the same left edge
        // as aaa. The space after the line break is kept as a run of its own and pushes ccc to the
        // right.
        Assert.Equal(draw.texts[0].screen.X, draw.texts[1].screen.X, 2);
        Assert.True(draw.texts[3].screen.X > draw.texts[1].screen.X);
    }

    [Fact]
    public void TextThatDoesNotFitShrinksUntilItDoes()
    {
        using var ui = new UiFixture();
        var label = UiB.Text(ui.canvas, "Name", "A rather long equipment name", size: 30).Center(200, 40);
        label.widget.wrap = false;
        label.widget.overflow = TextOverflow.Shrink;
        ui.Frame();
        // The recording is thrown away; the draw is there so that the scale is worked out before
        // it is read.
        new RecordingDrawContext().DrawAll();

        Assert.True(label.widget.appliedScale < 1f);
        // The 24 letters alone take 396 units at size 30, nearly twice the width. Shrinking may
        // therefore end at a scale of one half before the text fits, and either outcome passes.
        Assert.True(label.widget.preferredSize.X <= 200.5f || label.widget.appliedScale <= 0.5001f);
    }

    [Fact]
    public void TruncatedTextDropsTheLinesBelowItsRectangle()
    {
        using var ui = new UiFixture();
        // Lines at size 20 are 24 units apart, so two need 48 of the 50 units and a third would
        // need 72.
        var log = UiB.Text(ui.canvas, "Log", "one\ntwo\nthree\nfour", size: 20, align: TextAlign.Left).Place(UiAnchor.TopLeft, 300, 50);
        log.widget.verticalAlignment = VerticalAlign.Top;
        log.widget.overflow = TextOverflow.Truncate;
        ui.Frame();
        var draw = new RecordingDrawContext();

        draw.DrawAll();

        Assert.Equal(new[] { "one", "two" }, draw.texts.Select(t => t.text).ToArray());
    }

    [Fact]
    public void PlainTextShowsMarkupAsWritten()
    {
        using var ui = new UiFixture();
        var name = UiB.Text(ui.canvas, "Nick", "<color=red>me</color>").Center(400, 50);
        name.widget.richText = false;
        ui.Frame();
        var draw = new RecordingDrawContext();

        draw.DrawAll();

        Assert.Equal("<color=red>me</color>", Assert.Single(draw.texts).text);
    }
}
