/*
 * Drives the real main scene without a window and checks what the popup screens share with the
 * HUD: closing gestures, tab contrast, layout, currency strip, reward popup and skill slots. Each
 * test builds its own ScreenTestScene, acts on it by tap, key, wheel or direct call, and then
 * reads widget state or rectangles. Input and layout take effect as frames run, so a step that
 * changes something is followed by a frame before it is read. In screenRect y grows downwards, so
 * yMax is the lower edge.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The shared screen frame: the title bar, the back gestures, the currency strip and the reward popup.</summary>
public class ScreenKitTests
{
    [Fact]
    public void TheBackButtonEscAndARightClickEachCloseTheTopScreen()
    {
        using var ui = new ScreenTestScene();
        ui.Open("Character");
        // The title bar sits in PopupFront, outside the screen container, so the path starts at
        // the canvas; Find tries a path as given before it looks below PopupContainer.
        ui.Tap("PopupCanvas/Popups/PopupFront/TitleBar/Back");
        Assert.Null(ui.manager.openPopup);
        Assert.False(ui.manager.popupFront!.activeSelf);

        ui.Open("Character");
        ui.Key(Key.Escape);
        Assert.Null(ui.manager.openPopup);

        ui.Open("Character");
        // Input is static state, so the press is held for one frame and then released; without the
        // release it would still be down on later frames.
        Input.SetSecondary(true);
        ui.host.RunFrames(1);
        Input.SetSecondary(false);
        ui.host.RunFrames(1);
        Assert.Null(ui.manager.openPopup);
    }

    [Fact]
    public void EveryTabLabelContrastsWithWhatItSitsOn()
    {
        using var ui = new ScreenTestScene();
        ui.Open("Character");
        ui.Tap("Character/Tabs/Tab1");
        var tabs = ui.Find("Character/Tabs").GetComponent<KitTabs>()!;
        for (int i = 0; i < tabs.labels.Count; i++)
        {
            bool on = i == tabs.selected;
            // The chosen tab's label lies on its marker and the others on their button image, so
            // the colour to compare with depends on the selection.
            Color under = on ? tabs.markers[i].GetComponent<Image>()!.color : tabs.buttons[i].gameObject.GetComponent<Image>()!.color;
            double ratio = Contrast(tabs.labels[i].color, under);
            // 4.5 is the WCAG AA minimum contrast for text of normal size.
            Assert.True(ratio >= 4.5, $"tab {i} ({(on ? "chosen" : "not chosen")}): contrast {ratio:0.0}");
        }
    }

    /// <summary>The contrast ratio of two colours by their relative luminance, 1 (none) to 21.</summary>
    private static double Contrast(Color a, Color b)
    {
        // Weighs the linear channels by how bright the eye sees them. The weights add up to 1, so
        // white gives 1 and black 0; alpha plays no part.
        static double Lum(Color c)
        {
            // Undoes the sRGB curve, which is a straight line near black and a power above it: 0.5
            // becomes about 0.214.
            static double Ch(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Ch(c.r) + 0.7152 * Ch(c.g) + 0.0722 * Ch(c.b);
        }
        double la = Lum(a), lb = Lum(b);
        // The 0.05 keeps the division defined for black. White on black gives 1.05 / 0.05 = 21,
        // and white on a 0.5 grey gives 1.05 / 0.264, about 4.0, which would fail the tab test.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void EscClosesWhatIsOnTopFirst()
    {
        using var ui = new ScreenTestScene(p => p.listSkin.ForEach(s => s.count = 1));
        var screen = ui.Screen<zkUICharacter>("Character");
        ui.Open("Character");
        // Switches the page directly instead of tapping its tab. The frame after it lets the
        // avatar list lay out, because the tap needs an active widget at its final place.
        screen.ShowTab(1);
        ui.host.RunFrames(1);
        ui.Tap("Character/Pages/Avatars/List/Content/0");
        Assert.True(screen.detailPopup!.activeSelf);

        // Opened last, so three layers are now stacked: the reward list, the avatar detail and the
        // screen. Each Escape must take away one layer and leave the one below it open, hence the
        // paired assertions.
        zkItemGet.instance!.ShowList(new List<zkItemGetItem> { new(null, 2, 1) }, false);
        ui.Key(Key.Escape);
        Assert.False(zkItemGet.instance.isOpen);
        Assert.True(screen.detailPopup.activeSelf);

        ui.Key(Key.Escape);
        Assert.False(screen.detailPopup.activeSelf);
        Assert.NotNull(ui.manager.openPopup);

        ui.Key(Key.Escape);
        Assert.Null(ui.manager.openPopup);
    }

    [Fact]
    public void TheTitleBarSitsBelowTheHudTopBarAndTheScreenAboveTheMenu()
    {
        using var ui = new ScreenTestScene();
        ui.Open("Character");
        var top = UiInspector.Find("HudCanvas/TopBar")!.GetComponent<UiRect>()!.screenRect;
        var title = UiInspector.Find("PopupCanvas/Popups/PopupFront/TitleBar")!.GetComponent<UiRect>()!.screenRect;
        var body = ui.manager.openPopup!.GetComponent<UiRect>()!.screenRect;
        var menu = UiInspector.Find("HudCanvas/BottomMenu")!.GetComponent<UiRect>()!.screenRect;
        // Half a unit of overlap is allowed for rounding in the layout.
        Assert.True(title.y >= top.yMax - 0.5f, $"title {title} overlaps the top bar {top}");
        Assert.True(body.yMax <= menu.y + 0.5f, $"screen {body} covers the menu {menu}");
        // An alpha of 1 makes the bar opaque, so nothing behind it shows through.
        Assert.True(ui.manager.popupFront!.transform.Find("TitleBar")!.gameObject.GetComponent<Image>()!.color.a >= 1f);
    }

    [Fact]
    public void TheCurrencyStripShowsGoldRubyAndDiaAndFollowsThem()
    {
        using var ui = new ScreenTestScene();
        ui.Open("Character");
        // Added while the screen is already open, so a strip that filled its text just once on
        // opening would fail. The expected text is the whole balance with grouped digits, such as
        // "1,234", not the amount added.
        ui.profile.AddGoods(zkDataBase.GoodsType.ruby, 1234);
        ui.host.RunFrames(1);
        var chrome = ui.manager.popupFront!.GetComponent<PopupChrome>()!;
        Assert.Equal(ui.profile.ruby.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), chrome.ruby!.text);
        Assert.Equal(ui.profile.gold.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), chrome.gold!.text);
    }

    [Fact]
    public void TenDifferentRewardsScrollInsideThePopupClearOfTheNoteAndTheButton()
    {
        using var ui = new ScreenTestScene();
        var rewards = zkItemGet.instance!;
        // The second arguments run from 2 to 11 without a repeat, so no two rewards are alike; the
        // third ones cycle through 2, 3, 4, 5, 1.
        rewards.ShowList(Enumerable.Range(1, 10).Select(i => new zkItemGetItem(null, i + 1, 1 + i % 5)).ToList(), true);
        ui.battle.Wait(1.5);
        // scroll01 holds the rows; the ScrollList that clips and moves them is on its parent.
        var list = rewards.scroll01!.parent!.gameObject.GetComponent<ScrollList>()!;
        var viewport = list.rectTransform.screenRect;
        var note = rewards.noticeText!.GetComponent<UiRect>()!.screenRect;
        var ok = rewards.popupItemGet!.transform.Find("Panel")!.Find("Close")!.gameObject.GetComponent<UiRect>()!.screenRect;
        Assert.True(list.maxOffset > 0, $"ten rows should need scrolling: {list.contentHeight} in {list.viewportHeight}, rows {rewards.scroll01.childCount} active {rewards.rows.Count(r => r.gameObject.activeSelf)} canvas {list.rectTransform.isLaidOut}");
        // Checks the order from top to bottom: the list ends before the note starts, and the note
        // before the button.
        Assert.True(viewport.yMax <= note.y + 0.5f && note.yMax <= ok.y + 0.5f, $"list {viewport}, note {note}, button {ok}");
        // The last row starts below the fold and comes into the box when the list scrolls.
        var last = rewards.rows[^1].GetComponent<UiRect>()!;
        Assert.True(last.screenRect.yMax > viewport.yMax + 1f);
        // Turns the wheel over the middle of the list; a negative amount moves towards the end.
        ui.host.Wheel(new System.Numerics.Vector2(viewport.x + viewport.width / 2, viewport.y + viewport.height / 2), -10);
        ui.host.RunFrames(1);
        Assert.True(last.screenRect.yMax <= viewport.yMax + 0.5f);
    }

    [Fact]
    public void ASkillSlotsAutoMarkReadsOnOrOff()
    {
        using var ui = new ScreenTestScene(p =>
        {
            // Picks a skill that can be automatic and is not passive, then sets the slot's auto
            // flag to 1, so the mark starts as on.
            p.listSkillActiveSlot[0] = zkData.instance!.listSkill.First(s => s.autoEnable == "Y" && s.type != "Passive").key;
            p.listSKillActiveSlotAuto[0] = 1;
        });
        ui.battle.Wait(0.5);
        var mark = GameObject.FindObjectOfType<AutoMark>()!;
        var lang = zkDataLang.GetInstance();
        // The expected words come from the language table, so the test holds in whichever language
        // the scene runs.
        Assert.Equal(lang.GetString(AutoMark.OnText), mark.label!.text);
        mark.button!.ChangeAutoText();
        ui.host.RunFrames(1);
        Assert.Equal(lang.GetString(AutoMark.OffText), mark.label.text);
        Assert.NotEqual(AutoMark.OnColour, mark.background!.color);
    }
}

/// <summary>The HUD's empty skill slot leads to the skill screen once one is registered.</summary>
public class EmptySkillSlotTests
{
    [Fact]
    public void AnEmptySlotOpensTheSkillScreenEvenBeforeTheSlotsStart()
    {
        using var ui = new ScreenTestScene(p => p.listSkillActiveSlot[1] = 0);
        var skill = ui.manager.popupList.FirstOrDefault(s => s?.name == "Skill");
        // If the popup list has no skill screen, a bare inactive one is registered under that
        // name, so the tap has something to open.
        if (skill == null)
        {
            skill = new GameObject("Skill", ui.manager.popupContainer!.transform);
            Ui.Image(skill.transform, "Body");
            skill.SetActive(false);
            ui.manager.popupList.Add(skill);
        }
        // Row 1 is the slot that the profile change above left empty.
        var slot = UiInspector.Find("HudCanvas/SkillRow/1/Cast")!;
        ui.Tap(slot);
        Assert.Same(skill, ui.manager.openPopup);
    }
}
