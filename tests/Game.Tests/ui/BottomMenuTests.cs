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
        var built = ScreenList.Screens.Where(s => !s.overlay).Select(s => s.name)
            .OrderBy(n => ScreenList.MenuOf(n)?.order ?? int.MaxValue).ToList();
        Assert.Equal(built, menu.screenNames);

        var shop = new GameObject("Extra", manager.popupContainer!.transform);
        var random = new GameObject("Random", manager.popupContainer.transform);
        manager.popupList.Add(shop);
        manager.popupList.Add(null);
        manager.popupList2.Add(random);
        menu.Rebuild();
        scene.host.RunFrames(1);

        Assert.Equal(built.Append("Extra"), menu.screenNames);
        Assert.True(menu.bar!.activeSelf);
        // With more screens than the bar holds, the last ones sit in the sub-menu.
        var subMenu = manager.popupSubMenu!.transform.Find("Panel")!.Find("Buttons")!;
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
        PlayerNotices.RaiseLevelUp(7, 1.5f);
        scene.host.Step(0.2);
        Assert.True(banner.activeSelf);
        Assert.Equal("7", item.text01!.text);
        Assert.True(item.particle01!.isPlaying);
        scene.host.Step(1.4);
        Assert.False(banner.activeSelf);
    }
}
