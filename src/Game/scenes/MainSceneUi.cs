/*
 * Lays out the battle's screen pieces on two canvases, one at sort order 10 for play and one at 50
 * for popups, so popups cover the battle pieces. Build runs the private builders and stores what
 * they return on the game manager and on MainSceneParts, where the code that drives the battle
 * picks it up. It reads parts.camera, so the camera has to be built first. The banners, the result
 * popup and the sub-menu start inactive and wait for other code to show them.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The battle's screen pieces, layout only: the stage timer with its texts and monster bar, the dungeon damage
/// counter, the stage title, level-up and defeat banners, the boss warning, the in-game log's text, the result
/// popup with its rows, buttons, toggle and countdown label, and the popup manager's frame.
/// </summary>
public static class MainSceneUi
{
    private static readonly Color Gold = new(1f, 0.84f, 0.35f, 1f);
    /// <summary>
    /// Fills the result popup's panel only when the UI/Popup picture is absent; a loaded picture is
    /// tinted white instead, which keeps its own colours.
    /// </summary>
    private static readonly Color Panel = new(0.1f, 0.11f, 0.17f, 0.94f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Needs parts.camera to be set already, because both canvases are handed to the camera
    /// controller here.
    /// </summary>
    public static void Build(zkGameManager gm, MainSceneParts parts)
    {
        var canvas = Ui.Canvas("BattleCanvas", sortOrder: 10, match: 0f, referenceResolution: new Vector2(720, 1280));
        // The game manager survives scene changes and keeps references into this canvas, so the
        // canvas has to survive with it. The popup canvas below is kept for the same reason.
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        parts.canvas = canvas.widget;
        parts.camera.canvasScaler = canvas.widget;

        parts.ingameTime = BuildTimer(canvas, gm);
        gm.ingameTime = parts.ingameTime;
        gm.stageTitle = BuildStageTitle(canvas);
        gm.levelupPopup = BuildLevelUp(canvas);
        gm.defeatObj = BuildDefeat(canvas);
        // Offsets grow to the right and downwards, so -258 from the bottom-left corner lifts the
        // log's lower edge 258 units above the bottom of the canvas.
        gm.textLog = Ui.Text(canvas, "IngameLog", "", 20f, Color.white, TextAlign.Left)
            .Place(UiAnchor.BottomLeft, 290, 204, 16, -258).NoRaycast().widget;
        // Text stands on the lower edge of its box, so a short log sits at the bottom and grows
        // upwards.
        gm.textLog.verticalAlignment = VerticalAlign.Bottom;

        var popups = Ui.Canvas("PopupCanvas", sortOrder: 50, match: 0f, referenceResolution: new Vector2(720, 1280));
        GameObject.DontDestroyOnLoad(popups.gameObject);
        parts.camera.canvasScaler2 = popups.widget;
        parts.result = BuildResult(popups);
        gm.popupGameResult = parts.result;
        parts.popupManager = BuildPopupManager(popups);
    }

    /// <summary>
    /// Fills in the timer component's references to the strip, the damage counter and the boss
    /// warning, and returns the component for the game manager.
    /// </summary>
    private static zkIngameTime BuildTimer(UiNode<Canvas> canvas, zkGameManager gm)
    {
        // The component sits on the canvas object itself, so deactivating the damage counter or
        // the warning, which are children, does not stop it.
        var timer = canvas.gameObject.AddComponent<zkIngameTime>();
        // Opaque and framed, so the field never shows through the numbers.
        var strip = Ui.Image(canvas, "TimerStrip", null, new Color(0.72f, 0.58f, 0.3f, 1f)).Place(UiAnchor.Top, 400, 110, 0, 150).NoRaycast();
        // The inset of 3 on each side leaves the strip's gold colour showing as a thin border.
        Ui.Image(strip, "Inner", null, new Color(0.07f, 0.08f, 0.13f, 1f)).Stretch(3, 3, 3, 3).NoRaycast();
        timer.textTimer = Ui.Text(strip, "Time", "00:00", 44f, Color.white).Place(UiAnchor.Top, 380, 54, 0, 2).widget;
        timer.textTimer.outlineColor = Color.black;
        timer.textTimer.outlineWidth = 2f;
        timer.textMapStage = Ui.Text(strip, "StageName", "", 22f, new Color(1f, 0.85f, 0.85f, 1f)).Place(UiAnchor.Top, 380, 26, 0, 56).widget;
        timer.monsterSlider = Ui.Slider(strip, "MonsterBar", 0f, 1f, 1f, interactive: false, fillColor: new Color(0.9f, 0.25f, 0.2f, 1f))
            .Place(UiAnchor.Bottom, 340, 16, 0, -8).widget;

        // On the right under the timer: the first quest's banner holds the left.
        var counter = Ui.Image(canvas, "DamageCounter", null, new Color(0.25f, 0.05f, 0.05f, 0.85f)).Place(UiAnchor.TopRight, 340, 56, -12, 270).NoRaycast();
        // The item gives the timer one handle for both the counter's object, which starts hidden,
        // and its number in text01.
        var counterItem = counter.gameObject.AddComponent<zkPopupItemBase>();
        counterItem.text01 = Ui.Text(counter, "Damage", "0", 34f, Gold).widget;
        counter.gameObject.SetActive(false);
        timer.damageText = counterItem;

        // Top and height come from HudScene, as they do for the stage title and level-up banners,
        // so these bands are moved there and not here.
        var warning = Ui.Panel(canvas, "BossWarning").Place(UiAnchor.Top, 720, HudScene.BossWarning.height, 0, HudScene.BossWarning.top).NoRaycast();
        var band = Ui.Image(warning, "Band", null, new Color(0.6f, 0.02f, 0.05f, 0.8f));
        Ui.Text(band, "Text", L(BattleTexts.BossWarning), 56f, new Color(1f, 0.9f, 0.9f, 1f)).widget.outlineWidth = 3f;
        // The transition is on the band, while tmpWarning holds the panel around it. Animating the
        // band therefore leaves the object that is switched on and off untouched.
        timer.tmpWarningTarget = band.gameObject.AddComponent<UiTransition>();
        warning.gameObject.SetActive(false);
        timer.tmpWarning = warning.gameObject;
        return timer;
    }

    /// <summary>
    /// Returns the item and not the bare object, so the caller can both show the banner and write
    /// its title through text01.
    /// </summary>
    private static zkPopupItemBase BuildStageTitle(UiNode<Canvas> canvas)
    {
        var banner = Ui.Image(canvas, "StageTitle", null, new Color(0f, 0f, 0f, 0.6f)).Place(UiAnchor.Top, 720, HudScene.StageTitle.height, 0, HudScene.StageTitle.top).NoRaycast();
        var item = banner.gameObject.AddComponent<zkPopupItemBase>();
        var title = Ui.Text(banner, "Title", "", 46f, Color.white).widget;
        title.richText = true;
        title.outlineColor = Color.black;
        title.outlineWidth = 3f;
        item.text01 = title;
        banner.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Returns the object only; code that shows the banner reaches the level text through text01 of
    /// the zkPopupItemBase on it.
    /// </summary>
    private static GameObject BuildLevelUp(UiNode<Canvas> canvas)
    {
        var banner = Ui.Image(canvas, "LevelUp", null, new Color(0.15f, 0.1f, 0f, 0.7f)).Place(UiAnchor.Top, 520, HudScene.LevelUp.height, 0, HudScene.LevelUp.top).NoRaycast();
        var item = banner.gameObject.AddComponent<zkPopupItemBase>();
        Ui.Text(banner, "Label", L(BattleTexts.LevelUp), 42f, Gold).Place(UiAnchor.Top, 500, 56, 0, 4).widget.outlineWidth = 3f;
        item.text01 = Ui.Text(banner, "Level", "", 38f, Color.white).Place(UiAnchor.Bottom, 500, 50, 0, -4).widget;
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    /// <summary>
    /// The only text is fixed when the banner is built, so it carries no item component and showing
    /// it takes no more than activating the object.
    /// </summary>
    private static GameObject BuildDefeat(UiNode<Canvas> canvas)
    {
        var banner = Ui.Image(canvas, "Defeat", null, new Color(0.05f, 0f, 0f, 0.65f)).NoRaycast();
        var text = Ui.Text(banner, "Text", L(BattleTexts.Defeat), 96f, new Color(0.95f, 0.2f, 0.2f, 1f)).Place(UiAnchor.Center, 700, 140).widget;
        text.outlineColor = Color.black;
        text.outlineWidth = 4f;
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    /// <summary>
    /// The zkPopupResult component sits on the holder, and only its child PopupMain is hidden, so
    /// the component stays active while the popup is closed.
    /// </summary>
    private static zkPopupResult BuildResult(UiNode<Canvas> canvas)
    {
        var holder = Ui.Panel(canvas, "PopupResult");
        var result = holder.gameObject.AddComponent<zkPopupResult>();
        var main = Ui.Panel(holder, "PopupMain");
        Ui.Image(main, "Dim", null, Dim);
        var frame = Resources.Load<Sprite>("UI/Popup");
        var panel = Ui.Image(main, "Panel", frame, frame == null ? Panel : Color.white).Center(620, 560);
        Ui.Text(panel, "Title", L(BattleTexts.StageClear), 46f, Gold).Place(UiAnchor.Top, 600, 70, 0, 24).widget.outlineWidth = 2f;

        var rows = Ui.Stack(panel, "Rows", LayoutAxis.Horizontal, spacing: 16f).Place(UiAnchor.Top, 580, 130, 0, 110);
        // Without stretching, each row keeps its own size of 110 by 130. With a spacing of 16,
        // four rows take 4 * 110 + 3 * 16 = 488 of the 580 units, while five would take 614 and
        // not fit.
        rows.widget.stretchChildren = false;
        rows.widget.stackAlignment = UiAlign.Center;
        result.srcollTransform04 = rows.transform;
        // The template holds the method that makes a row, so each row's layout is defined in
        // BuildResultRow.
        result.scrollItem = new GameObjectTemplate("ResultRow", BuildResultRow);

        var damage = Ui.Panel(panel, "DamageLine").Place(UiAnchor.Top, 580, 50, 0, 250);
        var damageItem = damage.gameObject.AddComponent<zkPopupItemBase>();
        damageItem.text01 = Ui.Text(damage, "Damage", "0", 36f, new Color(1f, 0.5f, 0.4f, 1f)).widget;
        damage.gameObject.SetActive(false);
        result.dmagaeObj = damageItem;

        var restart = Ui.Button(panel, "RestartButton", "", result.RestartGame, Sliced("UI/Button/Blue"), textSize: 28f)
            .Place(UiAnchor.BottomLeft, 270, 84, 30, -110);
        result.restartButton = restart.gameObject;
        // The button is made with an empty label, and btnText lets the result popup write it. The
        // lookup depends on the button having a child named Label.
        result.btnText = restart.transform.Find("Label")!.gameObject.GetComponent<Text>();
        Ui.Button(panel, "NextButton", L(BattleTexts.Next), result.NextStageGame, Sliced("UI/Button/Green"), textSize: 30f)
            .Place(UiAnchor.BottomRight, 270, 84, -30, -110);
        // The toggle stands 30 above the panel's bottom and is 44 high, so it ends at 74, below
        // the two buttons, which start at 110.
        result.autoRestartToggle = Ui.Toggle(panel, "AutoRestart", isOn: true, label: L(AutoMark.OnText), boxSize: 44f)
            .Place(UiAnchor.Bottom, 220, 44, 0, -30).widget;
        main.gameObject.SetActive(false);
        result.popupMain = main.gameObject;
        // Experience, gold and ruby pictures come with the content's art when it is there.
        result.listItemSprite.Add(Resources.Load<Sprite>("Stats/exp"));
        // Keep the order of these three additions: experience, gold, ruby. A picture that does not
        // load is still added as an empty entry, so those after it keep their positions.
        result.listItemSprite.Add(Resources.Load<Sprite>("Goods/gold"));
        result.listItemSprite.Add(Resources.Load<Sprite>("Goods/ruby"));
        return result;
    }

    private static string L(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>
    /// Only loads the picture, and gives null when there is none; nothing about slicing is set
    /// here.
    /// </summary>
    private static Sprite? Sliced(string path) => Resources.Load<Sprite>(path);

    /// <summary>
    /// Makes a row without a parent, as the template places it later. The inner image is inset by
    /// 4, so image02 shows as a border and tinting it recolours only that edge; image01 is the icon
    /// and text01 the amount.
    /// </summary>
    private static GameObject BuildResultRow()
    {
        var frame = Ui.Image(null, "ResultRow", null, Color.white).Size(110, 130);
        var item = frame.gameObject.AddComponent<zkPopupItemBase>();
        item.image02 = frame.widget;
        var inner = Ui.Image(frame, "Inner", null, new Color(0.08f, 0.08f, 0.12f, 1f)).Stretch(4, 4, 4, 4);
        item.image01 = Ui.Image(inner, "Icon", null, Color.white).Place(UiAnchor.Top, 72, 72, 0, 8).widget;
        item.image01.preserveAspect = true;
        item.text01 = Ui.Text(inner, "Amount", "", 22f, Color.white).Place(UiAnchor.Bottom, 100, 30, 0, -6).widget;
        return frame.gameObject;
    }

    /// <summary>
    /// Creates the manager and the shared popup pieces, then lets ScreenList add the screens once
    /// the manager is complete.
    /// </summary>
    private static zkPopupManager BuildPopupManager(UiNode<Canvas> canvas)
    {
        var root = Ui.Panel(canvas, "Popups");
        var managerObject = new GameObject("zkPopupManager", root.transform);
        // Deactivated before the component is added, so the manager does not start running while
        // its references are still empty.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<zkPopupManager>();
        // Screens cover the field between the HUD's top bar and the bottom menu; both stay in sight.
        manager.popupBackground = Ui.Image(root, "PopupBackground", null, ScreenKit.Background)
            .Stretch(0, ScreenKit.TopBarHeight, 0, ScreenKit.MenuHeight).gameObject;
        manager.popupBackground2 = Ui.Image(root, "PopupBackground2", null, Dim).gameObject;
        manager.popupContainer = Ui.Panel(root, "PopupContainer").gameObject;
        var chrome = BuildChrome(root, manager);
        manager.popupFront = chrome.gameObject;
        // Hidden until a screen opens, also on the frames before the manager's first one.
        chrome.gameObject.SetActive(false);
        manager.popupTitle = chrome.title;
        manager.popupSubMenu = BuildSubMenu(root, manager);
        KitConfirm.Build(root);
        managerObject.AddComponent<ScreenBack>().popupManager = manager;
        // Activated only after the backgrounds, container, chrome and sub-menu are assigned;
        // moving this up would let the manager start without them.
        managerObject.SetActive(true);
        ScreenList.BuildAll(manager);
        return manager;
    }

    /// <summary>The title bar (back button, title) and the currency strip over main-layer screens; both opaque.</summary>
    private static PopupChrome BuildChrome(UiNode parent, zkPopupManager manager)
    {
        // Starts under the HUD's top bar and is as high as the title bar and the currency strip
        // together. The strip below is offset by the title bar's height, so the two fill it
        // without a gap.
        var front = Ui.Panel(parent, "PopupFront").TopStrip(ScreenKit.TitleBarHeight + ScreenKit.CurrencyStripHeight, ScreenKit.TopBarHeight);
        var chrome = front.gameObject.AddComponent<PopupChrome>();
        var bar = Ui.Image(front, "TitleBar", null, ScreenKit.TitleBar).TopStrip(ScreenKit.TitleBarHeight);
        Ui.Image(bar, "Edge", null, ScreenKit.Gold.WithAlpha(0.8f)).BottomStrip(3).NoRaycast();
        var back = ScreenKit.Button(bar, "Back", "", () => { manager.ClosePopup(false); GameAudio.PlaySound("click1"); }, "Gray")
            .Place(UiAnchor.Left, 150, 58, 12, 0);
        ScreenKit.Icon(back, "Arrow", ScreenKit.Picture("UI/Arrow/Left")).Place(UiAnchor.Left, 40, 40, 8, 0);
        // The arrow is 40 wide and starts at 8, so it ends at 48, which is where the label begins.
        back.transform.Find("Label")!.gameObject.GetComponent<UiRect>()!.Stretch(48, 4, 8, 4);
        back.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text = ScreenKit.T(KitTexts.Back);
        chrome.back = back.widget;
        // The back button spans 12 to 162, so the inset of 176 clears it by 14. Using the same
        // inset on the right keeps the title centred on the bar.
        var title = ScreenKit.Label(bar, "Title", "", ScreenKit.TitleSize, Gold).Stretch(176, 6, 176, 6).widget;
        title.outlineColor = Color.black;
        title.outlineWidth = 2f;
        chrome.title = title;

        var strip = Ui.Image(front, "Currencies", null, ScreenKit.Strip).TopStrip(ScreenKit.CurrencyStripHeight, ScreenKit.TitleBarHeight);
        // Three pills of 218, two gaps of 12 and the side padding of 24 make 702, which fits the
        // reference width of 720. A fourth pill would not fit.
        var row = Ui.Stack(strip, "Row", LayoutAxis.Horizontal, spacing: 12f, padding: new UiPadding(12, 6, 12, 6));
        chrome.gold = Pill(row, "Gold", zkDataBase.GoodsType.gold, ScreenKit.Gold);
        chrome.ruby = Pill(row, "Ruby", zkDataBase.GoodsType.ruby, ScreenKit.Ruby);
        chrome.dia = Pill(row, "Dia", zkDataBase.GoodsType.dia, ScreenKit.Dia);
        return chrome;
    }

    /// <summary>
    /// Returns the amount's text so the chrome can update it. The icon ends at 42 and the text
    /// starts at 48.
    /// </summary>
    private static Text Pill(UiNode row, string name, zkDataBase.GoodsType type, Color tint)
    {
        var pill = Ui.Image(row, name, null, new Color(1f, 1f, 1f, 0.07f)).Size(218, 40).NoRaycast();
        ScreenKit.Icon(pill, "Icon", ScreenKit.GoodsPicture(type)).Place(UiAnchor.Left, 36, 36, 6, 0);
        var text = ScreenKit.Label(pill, "Amount", "0", ScreenKit.BodySize, tint, TextAlign.Right).Stretch(48, 2, 12, 2).widget;
        // Keeps a long amount on one line, as the pill is only 40 high.
        text.wrap = false;
        return text;
    }

    /// <summary>The bottom menu's sub-menu: the buttons that do not fit the bar, over a tap-away shade.</summary>
    private static GameObject BuildSubMenu(UiNode parent, zkPopupManager manager)
    {
        var root = Ui.Panel(parent, "PopupSubMenu");
        // The shade stops at the top of the bottom menu, so the menu stays uncovered while the
        // sub-menu is open.
        var shade = Ui.Button(root, "Shade", null, () => manager.CloseSubMenu(), null, new Color(0f, 0f, 0f, 0.35f)).Stretch(0, 0, 0, ScreenKit.MenuHeight);
        shade.widget.pressedColor = Color.white;
        var frame = ScreenKit.Picture("UI/Panel");
        // Anchored at the bottom right, 8 above the menu and 8 from the edge, so the panel grows
        // upwards when its height is set.
        var panel = Ui.Image(root, "Panel", frame, frame == null ? ScreenKit.PanelColor : Color.white).Place(UiAnchor.BottomRight, 470, 10, -8, -(ScreenKit.MenuHeight + 8));
        // The bottom menu sizes the panel to the buttons it moves here.
        var grid = Ui.Stack(panel, "Buttons", LayoutAxis.Grid, spacing: 8f, padding: UiPadding.All(12));
        // Cell size and column count are read from zkBottomMenu, which also sizes the panel, so
        // the grid and its panel agree.
        grid.widget.cellSize = new Vector2(zkBottomMenu.SubMenuCell.X, zkBottomMenu.SubMenuCell.Y);
        grid.widget.columns = zkBottomMenu.SubMenuColumns;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}

/// <summary>Language-table ids of the battle's banners and the result popup's words.</summary>
public static class BattleTexts
{
    public const int BossWarning = 5404;
    public const int LevelUp = 5405;
    public const int Defeat = 5406;
    public const int StageClear = 5407;
    public const int Next = 5408;
}
