/*
 * Checks that the bottom menu turns the popup manager's screens into buttons, that those too many
 * for the bar move to a sub-menu, and that a level-up notice plays its banner. After adding
 * screens to popupList, a test calls Rebuild and runs one frame before it looks at the buttons.
 * The names are then read from the menu, while clicks and taps show that a button really opens its
 * screen.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The bottom menu lists the screens that exist and the level-up banner plays its pieces.</summary>
public class BottomMenuTests
{
    [Fact]
    public void TheMenuHasAButtonForEveryBuiltScreenInMenuOrder()
    {
        using var scene = HudTestScene.Create();
        var menu = HudScene.last!.bottomMenu;
        var manager = scene.parts.popupManager;
        scene.host.RunFrames(1);
        // Overlays get no button. Screens without a menu entry sort last and keep their list order
        // among themselves, as OrderBy is stable.
        var built = ScreenList.Screens.Where(s => !s.overlay).Select(s => s.name)
            .OrderBy(n => ScreenList.MenuOf(n)?.order ?? int.MaxValue).ToList();
        Assert.Equal(built, menu.screenNames);

        var shop = new GameObject("Extra", manager.popupContainer!.transform);
        var random = new GameObject("Random", manager.popupContainer.transform);
        // Of these three additions only "Extra" may get a button: the null entry is skipped, and a
        // screen found only in popupList2 is not listed.
        manager.popupList.Add(shop);
        manager.popupList.Add(null);
        manager.popupList2.Add(random);
        menu.Rebuild();
        scene.host.RunFrames(1);

        Assert.Equal(built.Append("Extra"), menu.screenNames);
        Assert.True(menu.bar!.activeSelf);
        // With more screens than the bar holds, the last ones sit in the sub-menu.
        var subMenu = manager.popupSubMenu!.transform.Find("Panel")!.Find("Buttons")!;
        // Searches both places, because where the button lands depends on how many screens there
        // are. Buttons from before the rebuild may still be there, marked as destroyed, and Single
        // would otherwise trip over them.
        var button = menu.buttonParent!.children.Concat(subMenu.children)
            .Single(c => !c.gameObject.isDestroyed && c.gameObject.name == "Extra").gameObject;
        // A screen without a title reads its own name.
        Assert.Equal("Extra", button.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        button.GetComponent<Button>()!.Click();
        Assert.True(shop.activeSelf);
    }

    [Fact]
    public void ALevelUpShowsTheBannerWithItsLevelAndSparkle()
    {
        using var scene = HudTestScene.Create();
        var banner = scene.gm.levelupPopup!;
        var item = banner.GetComponent<zkPopupItemBase>()!;
        // The banner should stay for 1.5 s: it is checked at 0.2 s, while showing, and at 1.6 s,
        // once gone.
        PlayerNotices.RaiseLevelUp(7, 1.5f);
        scene.host.Step(0.2);
        Assert.True(banner.activeSelf);
        Assert.Equal("7", item.text01!.text);
        Assert.True(item.particle01!.isPlaying);
        scene.host.Step(1.4);
        Assert.False(banner.activeSelf);
    }
}

/// <summary>The bar keeps every button inside the window and moves the rest into the sub-menu.</summary>
public class BottomMenuOverflowTests
{
    [Fact]
    public void MoreScreensThanTheBarHoldsGoToTheSubMenuBehindMore()
    {
        using var ui = new ScreenTestScene();
        var menu = HudScene.last!.bottomMenu;
        var manager = ui.manager;
        // Six more screens make sure that the bar overflows.
        foreach (var name in new[] { "Shop", "Stage", "Pass", "Settings", "Inbox", "Ranking" })
            manager.popupList.Add(new GameObject(name, manager.popupContainer!.transform));
        menu.Rebuild();
        ui.host.RunFrames(1);

        var bar = menu.bar!.GetComponent<UiRect>()!.screenRect;
        var inBar = menu.buttonParent!.children.Where(c => !c.gameObject.isDestroyed && c.gameObject.activeSelf).ToList();
        // The button that opens the sub-menu takes the last of the BarButtons places, which leaves
        // BarButtons - 1 for screens. That is why the sub-menu's names start after that many.
        Assert.Equal(zkBottomMenu.BarButtons, inBar.Count);
        Assert.Equal(zkBottomMenu.MoreName, inBar[^1].gameObject.name);
        foreach (var button in inBar)
        {
            var r = button.gameObject.GetComponent<UiRect>()!.screenRect;
            // Half a pixel is allowed for rounding in the layout.
            Assert.True(r.x >= bar.x - 0.5f && r.xMax <= bar.xMax + 0.5f, $"{button.gameObject.name} at {r} leaves the bar {bar}");
        }
        Assert.Equal(menu.screenNames.Skip(zkBottomMenu.BarButtons - 1), menu.subMenuNames);

        ui.Tap(inBar[^1].gameObject);
        Assert.True(manager.popupSubMenu!.activeSelf);
        var shop = UiInspector.Find("PopupCanvas/Popups/PopupSubMenu/Panel/Buttons/" + menu.subMenuNames[0])!;
        // One tap must do both: close the sub-menu and open the chosen screen.
        ui.Tap(shop);
        Assert.False(manager.popupSubMenu.activeSelf);
        Assert.Equal(menu.subMenuNames[0], manager.openPopup?.name);
    }
}
