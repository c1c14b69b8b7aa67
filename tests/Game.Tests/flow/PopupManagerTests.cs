/*
 * Builds a popup manager over a handful of fake screens and checks what opening and closing by
 * name does to them. Screens in popupList take the title and the front frame, while those in
 * popupList2 lie over them, keep the title and hide the front. The fakes count the calls they
 * receive, and the played sounds are collected in a list. The manager is wired up while its object
 * is inactive, then activated and given one frame, which closes everything before a test begins.
 */
using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Opening and closing screens by name: titles, layers, the front frame and the one-shot return target.</summary>
public class PopupManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(3);
    private readonly zkPopupManager manager;
    private readonly List<string> sounds = new();
    private readonly GameObject front, background, background2;

    /// <summary>
    /// Inside this class the name hides the engine's Screen. The two opening overloads have
    /// separate counters, so a test can tell which one the manager chose.
    /// </summary>
    private sealed class Screen : zkPopupBase
    {
        public int opened, closed, openedWithParam;
        public override void PopupOpen() => opened++;
        public override void PopupOpen(popupParam param) => openedWithParam++;
        public override void PopupClose() => closed++;
    }

    public PopupManagerTests()
    {
        BattleScene.ResetStatics();
        ContentResources.RegisterTables();
        zkDataLang.GetInstance().Setting();
        GameAudio.SoundPlayed += sounds.Add;
        var root = new GameObject("Popups");
        var go = new GameObject("PopupManager", root.transform);
        // An inactive object holds back the manager's start-up until its fields and lists are
        // filled; it is switched on at the end of the constructor.
        go.SetActive(false);
        manager = go.AddComponent<zkPopupManager>();
        manager.popupTitle = new GameObject("Title", root.transform).AddComponent<Text>();
        manager.popupContainer = new GameObject("Container", root.transform);
        front = manager.popupFront = new GameObject("Front", root.transform);
        background = manager.popupBackground = new GameObject("Background", root.transform);
        background2 = manager.popupBackground2 = new GameObject("Background2", root.transform);
        manager.popupSubMenu = new GameObject("SubMenu", root.transform);
        foreach (var name in new[] { "Shop", "Skill", "Forge" }) manager.popupList.Add(ScreenObject(name, root));
        // The list may hold empty slots, so every walk over it, in the manager and in these tests,
        // has to pass over null.
        manager.popupList.Add(null);
        manager.popupList2.Add(ScreenObject("Random", root));
        go.SetActive(true);
        host.RunFrames(1);
    }

    public void Dispose()
    {
        host.Dispose();
        BattleScene.ResetStatics();
    }

    private static GameObject ScreenObject(string name, GameObject root)
    {
        var go = new GameObject(name, root.transform);
        go.AddComponent<Screen>();
        return go;
    }

    private Screen Get(string name) => manager.popupList.Concat(manager.popupList2).First(s => s?.name == name)!.GetComponent<Screen>()!;

    [Fact]
    public void TheSceneStartsWithEverythingClosed()
    {
        Assert.All(manager.popupList.Where(s => s != null), s => Assert.False(s!.activeSelf));
        Assert.False(front.activeSelf);
        Assert.False(manager.popupSubMenu!.activeSelf);
    }

    [Fact]
    public void OpeningAScreenShowsItAloneWithItsTitleAndCallsItsOpen()
    {
        manager.OpenPopup("Shop");
        Assert.True(Get("Shop").gameObject.activeSelf);
        Assert.Equal(1, Get("Shop").opened);
        Assert.Equal(zkDataLang.GetInstance().GetString(10), manager.popupTitle!.text);
        Assert.True(background.activeSelf);
        Assert.True(front.activeSelf);
        Assert.Equal(new[] { "click2" }, sounds);

        manager.OpenPopup("Skill");
        Assert.False(Get("Shop").gameObject.activeSelf);
        // The replaced screen is only hidden: its PopupClose is not called, so a screen cannot
        // rely on that call to tidy up when another one takes its place.
        Assert.Equal(0, Get("Shop").closed);
        Assert.True(Get("Skill").gameObject.activeSelf);
    }

    [Fact]
    public void AScreenWithoutATitleEntryShowsBack()
    {
        manager.OpenPopup("Forge");
        // Forge is a known screen but has no title of its own, so the fallback text is shown
        // instead of the previous title.
        Assert.Equal(zkPopupManager.NoTitle, manager.popupTitle!.text);
    }

    [Fact]
    public void AnOverlayKeepsTheTitleButHidesTheFrontAndAFrontCloseShowsItAgain()
    {
        manager.OpenPopup("Shop");
        string title = manager.popupTitle!.text;
        manager.OpenPopup("Random", new popupParam { intValue01 = 1, intValue02 = 10 });
        Assert.Equal(title, manager.popupTitle.text);
        Assert.False(front.activeSelf);
        Assert.True(background2.activeSelf);
        Assert.Equal(1, Get("Random").openedWithParam);
        // The one sound is from opening Shop; the overlay adds none.
        Assert.Single(sounds);

        // Passing true closes the overlay and its backgrounds but brings the front frame back.
        manager.ClosePopup(true);
        Assert.True(front.activeSelf);
        Assert.False(background.activeSelf);
        Assert.False(background2.activeSelf);
        Assert.False(Get("Random").gameObject.activeSelf);
    }

    [Fact]
    public void AReturnTargetReopensItsScreenOnceWithTheOpenSound()
    {
        manager.OpenPopup("Skill");
        manager.lastPopup = "Skill";
        manager.OpenPopup("Random", new popupParam());
        // Cleared here so that the sound found below can only come from the reopening.
        sounds.Clear();
        manager.ClosePopup();
        Assert.True(Get("Skill").gameObject.activeSelf);
        // Skill was opened once by name and once more by the close, so its own opening code runs
        // again and can refresh its contents.
        Assert.Equal(2, Get("Skill").opened);
        Assert.Equal(new[] { "click2" }, sounds);
        Assert.Equal("", manager.lastPopup);

        // The return target was used up by the first close, so this one really closes; if it were
        // kept, Skill would reopen forever.
        manager.ClosePopup();
        Assert.False(Get("Skill").gameObject.activeSelf);
    }

    [Fact]
    public void AnUnknownNameHidesEveryScreen()
    {
        manager.OpenPopup("Shop");
        // An unknown name does not throw, but the screen that was showing is hidden all the same.
        manager.OpenPopup("Nothing");
        Assert.All(manager.popupList.Concat(manager.popupList2).Where(s => s != null), s => Assert.False(s!.activeSelf));
    }

    [Fact]
    public void RemoveListAllLeavesNoRowsOnceTheFrameEndsButKeepsRowsMadeAfterIt()
    {
        var list = new GameObject("List");
        for (int i = 0; i < 3; i++) new GameObject("Row" + i, list.transform);
        Get("Shop").RemoveListAll(list.transform);
        var fresh = new GameObject("Fresh", list.transform);
        // Removed rows leave the list only when the frame ends, so the count is read after one.
        // The row added in between survives, which lets a screen clear and refill its list in one
        // go.
        host.RunFrames(1);
        Assert.Equal(1, list.transform.childCount);
        Assert.Same(fresh.transform, list.transform.GetChild(0));
    }
}
