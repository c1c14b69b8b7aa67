/*
 * Checks the in-game log through its stored text and through the panel that shows it. Print
 * changes the stored text at once, while the panel picks it up only on its next one-second
 * refresh, so most tests read logText and only one steps the clock. The line count stays at eight
 * because the log starts with eight empty lines and drops the oldest as new ones arrive.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The in-game log: eight lines, the oldest first, each in its grade's colour, shown once a second.</summary>
public class IngameLogTests
{
    [Fact]
    public void NinePrintsLeaveTheLastEightOldestFirst()
    {
        using var scene = HudTestScene.Create();
        var log = HudScene.last!.log;
        for (int i = 1; i <= 9; i++) log.Print("line " + i, 1);

        var lines = log.logText.Split(Environment.NewLine);
        Assert.Equal(zkIngameLog.LineCount, lines.Length);
        string colour = zkData.instance!.listGrade.First(g => g.key == 1).color;
        for (int i = 0; i < 8; i++) Assert.Equal(" <color=" + colour + ">line " + (i + 2) + "</color>", lines[i]);
    }

    [Fact]
    public void TheLogStartsWithEightEmptyLinesAndAPrintStaysAtEight()
    {
        using var scene = HudTestScene.Create();
        var log = HudScene.last!.log;
        Assert.Equal(zkIngameLog.LineCount, log.logText.Split('\n').Length);
        log.Print("gold", 2);
        var lines = log.logText.Split(Environment.NewLine);
        Assert.Equal(8, lines.Length);
        Assert.All(lines.Take(7), l => Assert.Equal("", l));
        Assert.Contains("gold", lines[7]);
    }

    [Fact]
    public void AGradeWithoutARecordPrintsInWhite()
    {
        using var scene = HudTestScene.Create();
        var log = HudScene.last!.log;
        log.Print("odd", 999);
        Assert.EndsWith(" <color=" + zkIngameLog.FallbackColor + ">odd</color>", log.logText);
    }

    [Fact]
    public void ThePanelShowsThePrintsAtTheNextSecond()
    {
        using var scene = HudTestScene.Create();
        var log = HudScene.last!.log;
        var panel = scene.gm.textLog!;
        // Stops just after the refresh at one second, so the print waits for the one at two
        // seconds, which the next step passes at 2.05.
        scene.host.Step(1.05);
        log.Print("fresh", 1);
        Assert.DoesNotContain("fresh", panel.text);
        scene.host.Step(1.0);
        Assert.Contains("fresh", panel.text);
        Assert.False(log.isDirty);
    }

    [Fact]
    public void TheGainsOfThePlayerDataArePrinted()
    {
        using var scene = HudTestScene.Create();
        var log = HudScene.last!.log;
        scene.profile.AddGoods(zkDataBase.GoodsType.dia, 7);
        Assert.EndsWith(zkDataBase.Text(298) + " : 7</color>", log.logText);
    }

    /// <summary>
    /// A carriage return with a line feed counts as one break. Dropping as many lines as there are
    /// leaves nothing, and dropping none still evens out the breaks. Two breaks make three empty
    /// lines; less one, two remain, joined by one break.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\nc\rd", 1, "b|c|d")]
    [InlineData("a\nb", 2, "")]
    [InlineData("a\nb", 0, "a|b")]
    [InlineData("\n\n", 1, "|")]
    public void RemoveFirstLinesDropsLinesWhateverTheirBreak(string text, int count, string expected)
    {
        string joined = zkIngameLog.RemoveFirstLines(text, count).Replace(Environment.NewLine, "|");
        Assert.Equal(expected, joined);
    }
}
