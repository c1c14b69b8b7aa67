/*
 * Exercises the reward screens through a live RewardScene, reaching most of them by the bottom
 * menu. MenuButton and Marked locate a button and its ready mark, and the tests tap real objects
 * with frames run in between so the result of one tap is in place before the next. Where days
 * matter, a test moves the scene's settable clock first and then lets frames run so that an open
 * screen reads the new time. Expected amounts and labels come from the game's own data tables, so
 * a change there can fail these tests without any change to the screens.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The reward screens as the player reaches them: from the bottom menu, with their ready marks.</summary>
public class RewardScreenTests
{
    /// <summary>
    /// Searches the visible bar first and falls back to the submenu panel, so callers need not know
    /// where a button sits. A name found in neither place gives null despite the non-null return
    /// type, and the caller fails on its first use.
    /// </summary>
    private static Transform MenuButton(RewardScene scene, string name)
    {
        var menu = GameObject.FindObjectOfType<zkBottomMenu>(includeInactive: true)!;
        return menu.buttonParent!.Find(name) ?? SubMenuButtons(scene).Find(name)!;
    }

    private static Transform SubMenuButtons(RewardScene scene) =>
        scene.parts.popupManager.popupSubMenu!.transform.Find("Panel")!.Find("Buttons")!;

    /// <summary>
    /// A button without a mark object and one whose mark is switched off both count as unmarked.
    /// Only the mark's own flag is read, so a button inside a closed submenu can still report true.
    /// </summary>
    private static bool Marked(RewardScene scene, string name) =>
        MenuButton(scene, name).Find(RewardMenuMarks.MarkName) is { } mark && mark.gameObject.activeSelf;

    [Fact]
    public void TheMenuMarksWhatIsReadyToTakeAndClearsItOnceTaken()
    {
        using var scene = new RewardScene();
        scene.Wait(1);
        var marks = scene.gm.GetComponent<RewardMenuMarks>()!;
        Assert.True(marks.IsMarked("Reward"));
        Assert.True(Marked(scene, "Reward"));
        Assert.False(marks.IsMarked("Misson"));
        Assert.False(marks.IsMarked("Pass"));

        // Taking the plain daily reward and counting two cleared stages should flip all three
        // marks: Reward goes off while Misson and Pass come on.
        scene.parts.popupManager.OpenPopup("Reward");
        var daily = zkUIDaily.instance!;
        daily.OpenDialog(daily.rows[0]);
        daily.GetRewardBasic();
        scene.parts.popupManager.OpenPopup("Misson");
        scene.profile.AddQuestPoint(zkUIPass.StagesClearedQuestKey, 2);
        scene.Wait(1);

        Assert.False(marks.IsMarked("Reward"));
        Assert.False(Marked(scene, "Reward"));
        Assert.True(marks.IsMarked("Misson"));
        Assert.True(marks.IsMarked("Pass"));
    }

    [Theory]
    [InlineData("Reward")]
    [InlineData("Misson")]
    [InlineData("Pass")]
    [InlineData("Shop")]
    public void EachRewardScreenOpensFromTheBottomMenu(string name)
    {
        using var scene = new RewardScene();
        var menu = GameObject.FindObjectOfType<zkBottomMenu>(includeInactive: true)!;
        var button = MenuButton(scene, name).gameObject;
        // A submenu button can be tapped only once its panel is open, so the More button is tapped
        // first and a frame is run.
        if (menu.subMenuNames.Contains(name))
        {
            Assert.True(scene.host.Tap(menu.buttonParent!.Find(zkBottomMenu.MoreName)!.gameObject));
            scene.host.RunFrames(1);
        }
        Assert.True(scene.host.Tap(button));
        scene.host.RunFrames(1);
        Assert.Equal(name, scene.parts.popupManager.openPopup?.name);
    }

    [Fact]
    public void TheAttendanceScreenShowsTheDaysAndPaysWhatItShows()
    {
        using var scene = new RewardScene();
        scene.parts.popupManager.OpenPopup("Reward");
        scene.host.RunFrames(1);
        var daily = zkUIDaily.instance!;
        // Rows count from zero, so row 1 is the cell labelled DAY 2.
        var cell = daily.list!.Row(1).GetComponent<zkPopupItemBase>()!;
        Assert.Equal("DAY 2", cell.text01!.text);
        Assert.Equal("100", cell.text02!.text);
        var first = daily.list.Row(0).GetComponent<zkPopupItemBase>()!;
        Assert.True(first.image02!.gameObject.activeSelf);
        Assert.True(scene.host.Tap(first.gameObject));
        scene.host.RunFrames(1);
        Assert.True(daily.popup2x!.gameObject.activeSelf);
        // Gold is read just before the claim. The later check is a lower bound of 20000, so other
        // gold arriving in the same frame does not fail it.
        long gold = scene.profile.gold;
        Assert.True(scene.host.Tap(daily.popup2x.button01!.gameObject));
        scene.host.RunFrames(1);
        Assert.True(scene.profile.gold >= gold + 20000);
        Assert.False(daily.popup2x.gameObject.activeSelf);
        Assert.True(first.gameObject01!.activeSelf);
    }

    // The reward popup's note says the items wait in the inventory: true of boxes, false of currencies and avatars.
    [Theory]
    [InlineData("gold", false)]
    [InlineData("dia", false)]
    [InlineData("goldKey", false)]
    [InlineData("box1", true)]
    [InlineData("Avator_4", false)]
    public void TheRewardPopupSaysInventoryOnlyForWhatLandsThere(string etc, bool noted)
    {
        using var scene = new RewardScene();
        var item = RewardItems.ByEtc(etc) ?? throw new InvalidOperationException($"No item record '{etc}'.");
        RewardItems.Show(item, 3);
        scene.host.RunFrames(1);
        Assert.Equal(noted, zkItemGet.instance!.noticeText!.activeSelf);
    }

    [Fact]
    public void AMissionsDiaIsShownWithoutTheInventoryNote()
    {
        using var scene = new RewardScene();
        var screen = scene.Screen<zkUIMissionNew>();
        screen.PopupOpen();
        // The mission is chosen by its record key, not its position, so the order of the rows does
        // not matter.
        screen.Press(screen.rows.Single(r => r.record.key == 1));
        scene.host.RunFrames(1);
        Assert.True(zkItemGet.instance!.gameObject.activeInHierarchy);
        Assert.False(zkItemGet.instance.noticeText!.activeSelf);
    }

    [Fact]
    public void TheAttendanceScreenLeftOpenCountsTheWaitAndOpensTheNextDayOnTime()
    {
        using var scene = new RewardScene();
        scene.parts.popupManager.OpenPopup("Reward");
        scene.host.RunFrames(1);
        var daily = zkUIDaily.instance!;
        var first = daily.list!.Row(0).GetComponent<zkPopupItemBase>()!;
        Assert.True(scene.host.Tap(first.gameObject));
        scene.host.RunFrames(1);
        Assert.True(scene.host.Tap(daily.popup2x!.button01!.gameObject));
        scene.host.RunFrames(1);
        zkItemGet.instance!.Close();
        var timer = daily.textTimer!;
        Assert.EndsWith("00:00", timer.text);

        // The clock moves from 12:00 to 13:30 on the same date. The timer shows the 90 minutes
        // since the claim as 01:30, and day 2 must still be closed.
        scene.now = scene.now.AddMinutes(90);
        scene.Wait(1.5);
        Assert.EndsWith("01:30", timer.text);
        var second = daily.list.Row(1).GetComponent<zkPopupItemBase>()!;
        Assert.False(second.image02!.gameObject.activeSelf);

        // Now it is 12:30 on the next date, 24.5 hours after the claim. The wait only runs frames,
        // as the game clock stands still unless the test sets it.
        scene.now = scene.now.AddHours(23);
        scene.Wait(1.5);
        Assert.True(second.image02.gameObject.activeSelf, "day 2 did not open while the screen stood");
        Assert.True(second.button01!.interactable);
    }
}
