/*
 * Opens the skill screen in several languages and measures the grade badge and level label of a
 * cell that shows both. The language must be set before the scene is built, and two frames are run
 * before any rectangle is read. The labels are then compared with the frame's inside, with each
 * other and with the size their text needs.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The kit's item cell keeps its corner labels inside its frame in every language.</summary>
public class KitCellTests
{
    [Theory]
    [InlineData("English")]
    [InlineData("Korean")]
    [InlineData("Japanese")]
    public void TheGradeBadgeFitsInsideTheFrameBesideTheLevel(string language)
    {
        using var played = new PlayedLanguage(language);
        using var ui = new ScreenTestScene();
        ui.Open("Skill");
        ui.host.RunFrames(2);
        // The first cell showing a level: the owned skill of a new player.
        var cell = Enumerable.Range(0, 40).Select(i => ui.Find("Skill/List/Content/" + i).GetComponent<KitCell>()!)
            .First(c => c.levelText!.gameObject.activeInHierarchy && c.levelText.text.Length > 0);
        var badge = cell.gradeLabel!;
        Assert.False(string.IsNullOrEmpty(badge.text));
        var box = cell.gameObject.GetComponent<UiRect>()!.canvasRect;
        // The inset comes off both sides, hence twice from the width and the height.
        var inner = new RectangleF(box.x + KitCell.FrameInset, box.y + KitCell.FrameInset,
            box.width - 2 * KitCell.FrameInset, box.height - 2 * KitCell.FrameInset);
        var badgeBox = badge.gameObject.GetComponent<UiRect>()!.canvasRect;
        var levelBox = cell.levelText!.gameObject.GetComponent<UiRect>()!.canvasRect;

        Assert.True(Inside(inner, badgeBox), $"badge {badgeBox} leaves the frame's inside {inner}");
        Assert.True(Inside(inner, levelBox), $"level {levelBox} leaves the frame's inside {inner}");
        Assert.True(badgeBox.x + badgeBox.width <= levelBox.x, "the badge runs into the level");
        // A label's box can lie inside the frame while its text spills out, so the text's own size
        // is checked as well.
        Assert.True(badge.preferredSize.X <= badgeBox.width + 0.5f && badge.preferredSize.Y <= badgeBox.height + 0.5f,
            $"\"{badge.text}\" measures {badge.preferredSize} in a {badgeBox.width}x{badgeBox.height} box");
    }

    /// <summary>
    /// Edges may touch or overstep by 0.01, which absorbs float rounding.
    /// </summary>
    private static bool Inside(RectangleF outer, RectangleF inner) =>
        inner.x >= outer.x - 0.01f && inner.y >= outer.y - 0.01f
        && inner.x + inner.width <= outer.x + outer.width + 0.01f && inner.y + inner.height <= outer.y + outer.height + 0.01f;
}
