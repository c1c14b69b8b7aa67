/*
 * Opens a screen, scrolls its lists to the bottom and compares the last row's lower edge with the
 * list's own end and with the top of the HUD's bottom menu. Positions are read after frames have
 * run, since scrolling and layout settle there. The options screen has a stricter test: its last
 * button must be visible with no scrolling at all.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Every list of every screen scrolls far enough that its last row is whole and above the bottom menu.</summary>
public class ScrollEndTests
{
    [Theory]
    [InlineData("Settings")]
    [InlineData("Stage")]
    [InlineData("Contents")]
    [InlineData("Inbox")]
    [InlineData("Ranking")]
    [InlineData("Skill")]
    [InlineData("Pet")]
    [InlineData("Treasure")]
    [InlineData("Ability")]
    [InlineData("Skin")]
    [InlineData("Character")]
    public void TheLastRowOfEveryListCanBeScrolledIntoView(string screenName)
    {
        using var scene = new ScreenTestScene();
        var screen = scene.Open(screenName);
        scene.host.RunFrames(2);
        // y grows downwards, so the menu's y is its upper edge and a row must end at or above it.
        float menuTop = UiInspector.Find("HudCanvas/BottomMenu")!.GetComponent<UiRect>()!.screenRect.y;

        var lists = new List<ScrollList>();
        screen.GetComponentsInChildren(lists);
        foreach (var list in lists)
        {
            list.ScrollToBottom();
            scene.host.RunFrames(2);
            // Hidden children take no part, so the last active one is taken as the lowest row.
            var rows = list.content!.transform.children.Where(c => c.gameObject.activeSelf).ToList();
            // An empty list has no last row to measure and passes.
            if (rows.Count == 0) continue;
            var last = rows[^1].gameObject.GetComponent<UiRect>()!.screenRect;
            var view = list.rectTransform.screenRect;
            string name = UiInspector.PathOf(rows[^1].gameObject);
            // Both limits are needed: a row can lie inside its list while the list itself runs on
            // under the menu.
            Assert.True(last.yMax <= view.yMax + 0.5f, $"{name} ends at {last.yMax}, below its list's end {view.yMax}.");
            Assert.True(last.yMax <= menuTop + 0.5f, $"{name} ends at {last.yMax}, under the bottom menu at {menuTop}.");
        }
    }

    [Fact]
    public void TheOptionsShowTheirLastButtonWholeWithoutScrolling()
    {
        using var scene = new ScreenTestScene();
        scene.Open("Settings");
        scene.host.RunFrames(2);
        float menuTop = UiInspector.Find("HudCanvas/BottomMenu")!.GetComponent<UiRect>()!.screenRect.y;

        var logout = scene.Find("Settings/Options/Content/Actions/Logout").GetComponent<UiRect>()!.screenRect;

        // A maxOffset of 0 means the content fits its view, so the button's position just read
        // can't be moved by scrolling.
        Assert.Equal(0f, scene.Screen<zkUIOption>("Settings").GetComponentInChildren<ScrollList>()!.maxOffset);
        Assert.True(logout.yMax <= menuTop, $"The last button ends at {logout.yMax}, under the bottom menu at {menuTop}.");
    }
}
