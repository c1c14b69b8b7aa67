/*
 * Assembles the HUD from four canvases and a log object, and wires the pieces to the components
 * that run them. Build makes the main canvas with zkIngameUI first, because the top bar, buffs and
 * skill row store their references on it, then gives it to the game manager and goes on to
 * rewards, toasts, log and frame rate. The result is published in last, which EnsureBuilt checks
 * before building again. Repeated pieces such as skill slots, menu buttons, reward cells and
 * toasts are handed over as templates around a factory method, and the components' owners fill
 * them. Pictures may be missing, so several pieces pick a plain colour instead.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The HUD's screen pieces, layout only: the top bar (avatar, nickname, level and experience, currencies), the
/// level-buff icons, the skill row and its slot template, the bottom menu, the reward popup, the toasts and their
/// pools, the in-game log, the level-up banner's animation and the frame-rate overlay. Behaviour lives in the
/// classes these hand their references to.
/// </summary>
public static class HudScene
{
    /// <summary>
    /// The HUD, reward and alert canvases are laid out in these units, so the sizes and offsets
    /// below are to be read against a width of 720.
    /// </summary>
    private static readonly Vector2 Reference = new(720, 1280);
    private static readonly Color Gold = new(1f, 0.84f, 0.35f, 1f);
    private static readonly Color Dia = new(0.55f, 0.85f, 1f, 1f);
    // Opaque: the field's monsters and props must not show through the bars that carry numbers.
    private static readonly Color Bar = new(0.07f, 0.08f, 0.13f, 1f);
    private static readonly Color Pill = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// The battle's messages keep bands of their own down the field (reference pixels from the top), clear of the
    /// timer, the first quest's banner, each other and the hero, whom the camera holds in the middle of the field:
    /// the stage title and the boss warning above the hero (they share a band, since the boss cannot come before the
    /// title has gone and the timer runs), the level-up banner just below it, and the power toast heading the
    /// toasts' column on the right, beside the gain log.
    /// </summary>
    public static readonly (float top, float height) StageTitle = (384, 96), BossWarning = (384, 104), LevelUp = (700, 114), PowerToast = (820, 72);
    /// <summary>
    /// The power toast's band ends at 820 + 72 = 892, so the toasts start 8 below it, the same gap
    /// the stack keeps between toasts. Both columns use ToastWidth, which keeps their edges in
    /// line.
    /// </summary>
    public const float ToastsTop = 900, ToastWidth = 400, ToastHeight = 56;

    /// <summary>The objects one build made, for tests and tools.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! values only quiet the compiler. Build fills all of these fields before it
        /// publishes the object, so a reader of last never sees a half-filled one.
        /// </summary>
        public zkIngameUI ingameUi = null!;
        public zkUserInfo userInfo = null!;
        public zkItemGet itemGet = null!;
        public zkAlert alert = null!;
        public zkAlertManager alertManager = null!;
        public zkIngameLog log = null!;
        public FrameController frameController = null!;
        public zkBottomMenu bottomMenu = null!;
        public zkUiLelup gradeBanner = null!;
    }

    /// <summary>
    /// Set at the very end of Build, so a build that throws leaves the earlier value in place. It
    /// is not cleared here when a HUD goes away, which is why EnsureBuilt compares it with the live
    /// instance.
    /// </summary>
    public static Parts? last { get; private set; }

    /// <summary>Builds the HUD unless this scene already has one (the main scene's builder normally makes it).</summary>
    public static Parts EnsureBuilt(zkGameManager gm, MainSceneParts scene)
    {
        // Reuse needs a past build, a current instance and both being the same HUD; if another
        // zkIngameUI has become the instance, a new build replaces last. On reuse, gm and scene
        // are not touched.
        if (last != null && zkIngameUI.instance != null && last.ingameUi == zkIngameUI.instance) return last;
        return Build(gm, scene);
    }

    /// <summary>Builds the HUD beside the battle's screen pieces and hands it to the driver.</summary>
    public static Parts Build(zkGameManager gm, MainSceneParts scene)
    {
        var parts = new Parts();
        // The sort orders decide what covers what: HUD 20, rewards 60, toasts 90, frame rate 100.
        // A toast is therefore drawn over an open reward popup.
        var canvas = Ui.Canvas("HudCanvas", sortOrder: 20, match: 0f, referenceResolution: Reference);
        // The canvas outlives a scene change, so a later EnsureBuilt can find this HUD still
        // there.
        GameObject.DontDestroyOnLoad(canvas.gameObject);

        var hud = canvas.gameObject.AddComponent<zkIngameUI>();
        parts.ingameUi = hud;
        hud.popupManager = scene.popupManager;
        parts.userInfo = BuildTopBar(canvas, hud, gm);
        BuildLevelBuffs(canvas, hud);
        BuildSkillRow(canvas, hud);
        parts.bottomMenu = BuildBottomMenu(canvas, scene.popupManager);
        // The popup window shows the same three currencies, so its texts are handed to the HUD as
        // well. With no manager, no front popup or no PopupChrome on it, the block is skipped and
        // these fields are not set.
        if (scene.popupManager?.popupFront?.GetComponent<PopupChrome>() is { } chrome)
        {
            hud.goldTextPopup = chrome.gold;
            hud.rubyTextPopup = chrome.ruby;
            hud.diaTextPopup = chrome.dia;
        }
        parts.gradeBanner = BuildGradeBanner(canvas);
        gm.ingameUi = hud;
        gm.userInfo = parts.userInfo;

        var rewards = Ui.Canvas("RewardCanvas", sortOrder: 60, match: 0f, referenceResolution: Reference);
        GameObject.DontDestroyOnLoad(rewards.gameObject);
        parts.itemGet = BuildItemGet(rewards);

        (parts.alertManager, parts.alert) = BuildAlerts();
        parts.log = BuildLog(gm);
        // The level-up banner belongs to the scene and is only extended here, so a scene without
        // one goes without the effect.
        if (gm.levelupPopup != null) DecorateLevelUp(gm.levelupPopup);
        parts.frameController = BuildFrameOverlay();
        last = parts;
        return parts;
    }

    // ---- top bar ----

    private static zkUserInfo BuildTopBar(UiNode<Canvas> canvas, zkIngameUI hud, zkGameManager gm)
    {
        // The bar is 132 high: the avatar frame takes 12 to 120, and the texts start at 12 + 108 +
        // 12 = 132 from the left. The level buffs start at 144, so a taller bar has to push them
        // down.
        var bar = Ui.Image(canvas, "TopBar", null, Bar).TopStrip(132).NoRaycast();
        Ui.Image(bar, "Edge", null, ScreenKit.Gold.WithAlpha(0.75f)).BottomStrip(3).NoRaycast();
        var info = bar.gameObject.AddComponent<zkUserInfo>();
        info.gameManager = gm;

        var glowSprite = Picture("Effect/glow");
        // The glow is larger than the frame but shares its middle: -9 + 150 / 2 = 66 and 12 + 108
        // / 2 = 66. It is made before the frame so that it lies behind it, and starts with alpha
        // 0.
        var glow = Ui.Image(bar, "AvatarGlow", glowSprite, new Color(1f, 0.85f, 0.4f, 0f)).Place(UiAnchor.TopLeft, 150, 150, -9, -9).NoRaycast();
        var fade = glow.gameObject.AddComponent<FadeInAnim>();
        // Without its picture the glow would be a flat coloured rectangle, so the fade is then not
        // handed to the user info.
        if (glowSprite != null) info.photoGlow = fade;
        glow.gameObject.SetActive(false);
        var frame = Ui.Image(bar, "AvatarFrame", Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 108, 108, 12, 12);
        var photo = Ui.Image(frame, "Avatar", null, Color.white).Stretch(8, 8, 8, 8);
        photo.widget.preserveAspect = true;
        info.userPhoto = photo.widget;

        // The name ends at 132 + 250 = 382, while the currency pills begin at 720 - 14 - 220 =
        // 486. A long name shrinks to its box rather than running towards them.
        hud.textNickName = Ui.Text(bar, "NickName", "", 26f, Color.white, TextAlign.Left).Place(UiAnchor.TopLeft, 250, 34, 132, 14).widget;
        hud.textNickName.overflow = TextOverflow.Shrink;
        hud.textLevel = Ui.Text(bar, "Level", "", 30f, Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 140, 38, 132, 48).widget;
        hud.textLevel.outlineColor = Color.black;
        hud.textLevel.outlineWidth = 2f;

        // The slider runs from 0 to 100, so experience has to be set as a percentage and not as
        // raw points. It only displays, hence not interactive.
        var exp = Ui.Slider(bar, "ExpBar", 0f, 100f, 0f, interactive: false, fillColor: new Color(0.35f, 0.8f, 1f, 1f),
                fillSprite: Picture("UI/Bar/Exp"), backgroundSprite: Picture("UI/Bar/Back"))
            .Place(UiAnchor.TopLeft, 300, 26, 132, 92);
        hud.sliderExp = exp.widget;
        hud.textExp = Ui.Text(exp, "ExpText", "", 17f, Color.white).widget;
        hud.textExp.outlineColor = Color.black;
        hud.textExp.outlineWidth = 1.5f;

        // A quarter turn apart: when one icon shows its edge the other shows its face.
        hud.goldText = Currency(bar, "Gold", "Goods/gold", Gold, 14, 0f);
        hud.diaText = Currency(bar, "Dia", "Goods/dia", Dia, 68, 90f);
        return info;
    }

    /// <summary>
    /// Builds one currency pill and returns just its amount text, the part that changes later. At
    /// 46 high, pills at 14 and 68 leave a gap of 8.
    /// </summary>
    private static Text Currency(UiNode bar, string name, string icon, Color tint, float top, float spinStart)
    {
        var frame = Picture("UI/Panel");
        // A loaded panel picture is tinted almost white to keep its own colours; without one, the
        // dark Pill colour makes the shape. The icon below falls back to the currency's tint in
        // the same way.
        var pill = Ui.Image(bar, name, frame, frame == null ? Pill : new Color(1f, 1f, 1f, 0.92f)).Place(UiAnchor.TopRight, 220, 46, -14, top).NoRaycast();
        var sprite = Picture(icon);
        // Centred pivot: the coin turns about its own middle, not about the pill's edge.
        var mark = Ui.Image(pill, name + "Icon", sprite, sprite == null ? tint : Color.white).Place(UiAnchor.Left, 40, 40, 24, 0).Pivot(0.5f, 0.5f);
        mark.widget.preserveAspect = true;
        var spin = mark.gameObject.AddComponent<Rotate>();
        spin.degreesPerSecond = 100f;
        spin.startDegrees = spinStart;
        // With a centred pivot the icon's offset of 24 is its middle, so it covers 4 to 44, and
        // the text starts at 50 to stay clear of it.
        var text = Ui.Text(pill, name + "Text", "0", 26f, tint, TextAlign.Right).Stretch(50, 2, 16, 2).widget;
        text.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        text.outlineWidth = 1.5f;
        text.overflow = TextOverflow.Shrink;
        return text;
    }

    // ---- level buffs ----

    private static void BuildLevelBuffs(UiNode<Canvas> canvas, zkIngameUI hud)
    {
        // Three columns need 3 * 44 + 2 * 4 = 140 of the 150 width. Larger cells or a fourth
        // column need a wider panel.
        var grid = Ui.Panel(canvas, "LevelBuffs").Place(UiAnchor.TopLeft, 150, 300, 10, 144).NoRaycast();
        var group = grid.gameObject.AddComponent<LayoutGroup>();
        group.axis = LayoutAxis.Grid;
        group.cellSize = new Vector2(44, 44);
        group.spacing = 4f;
        group.columns = 3;
        hud.srcollTransform02 = grid.transform;
        // The factory makes an icon without a parent. Its zkPopupItemBase carries the references,
        // so the code that fills it need not search the children.
        hud.levelBuffItem = new GameObjectTemplate("LevelBuffIcon", () =>
        {
            var bg = Ui.Image(null, "LevelBuffIcon", null, new Color(0.2f, 0.2f, 0.3f, 1f)).Size(44, 44).NoRaycast();
            var icon = bg.gameObject.AddComponent<zkPopupItemBase>();
            icon.image01 = bg.widget;
            icon.image02 = Ui.Image(bg, "Icon", null, Color.white).Stretch(6, 6, 6, 6).NoRaycast().widget;
            icon.image02.preserveAspect = true;
            return bg.gameObject;
        });
    }

    // ---- skill row ----

    private static void BuildSkillRow(UiNode<Canvas> canvas, zkIngameUI hud)
    {
        // The row floats 22 above the bottom menu by using the menu's own height, so it follows
        // when that changes. Six slots of 104 with gaps of 14 take 694 of the 700 width; a seventh
        // would not fit.
        var row = Ui.Stack(canvas, "SkillRow", LayoutAxis.Horizontal, spacing: 14f).Place(UiAnchor.Bottom, 700, 120, 0, -(ScreenKit.MenuHeight + 22));
        // Slots keep the size they were built with instead of being stretched across the row.
        row.widget.stretchChildren = false;
        row.widget.stackAlignment = UiAlign.Center;
        hud.srcollTransform01 = row.transform;
        hud.skillItem = new GameObjectTemplate("SkillSlot", BuildSkillSlot);
    }

    /// <summary>
    /// One slot: the filled frame (the skill's icon, the cooldown shade, the cast button and the automatic toggle)
    /// and the empty frame (a plus that leads to the skill screen). The slot's root holds the references.
    /// </summary>
    private static GameObject BuildSkillSlot()
    {
        // Two components share the root and point at the same widgets: zkPopupItemBase for whoever
        // fills the slot, zkSkillButton for the skill's cast, cooldown and automatic mode. A
        // widget replaced here must be replaced in both.
        var root = Ui.Panel(null, "SkillSlot").Size(104, 120);
        var slot = root.gameObject.AddComponent<zkPopupItemBase>();
        var skillButton = root.gameObject.AddComponent<zkSkillButton>();

        var cast = Ui.Button(root, "Cast", null, null, Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Top, 104, 104);
        slot.button01 = cast.widget;
        skillButton.targetButton = cast.widget;

        // Filled and Empty are siblings under the cast button, so either can be hidden without
        // losing the button that both rely on for taps.
        var filled = Ui.Panel(cast, "Filled").NoRaycast();
        var icon = Ui.Image(filled, "Icon", null, Color.white).Stretch(10, 10, 10, 10).NoRaycast();
        icon.widget.preserveAspect = true;
        slot.image01 = icon.widget;
        skillButton.icon = icon.widget;
        // The shade is a display slider from 0 to 1: at 0 the icon is clear, at 1 it is fully
        // dark. It lets raycasts through, so a tap during the cooldown still reaches the cast
        // button.
        var shade = Ui.Slider(filled, "Cooldown", 0f, 1f, 0f, interactive: false, fillColor: new Color(0f, 0f, 0f, 0.62f))
            .Stretch(10, 10, 10, 10).NoRaycast();
        // The slider's own background is made transparent, otherwise it would hide the icon even
        // with no cooldown running.
        shade.Get<Image>().color = new Color(0, 0, 0, 0);
        shade.widget.direction = SliderDirection.TopToBottom;
        skillButton.slider = shade.widget;

        // The toggle is 26 high and pushed 14 past the cast button's lower edge, so it covers the
        // icon's last 12 units and ends at 104 + 14 = 118 of the slot's 120.
        var toggle = Ui.Button(filled, "AutoToggle", null, null, null, new Color(0.08f, 0.09f, 0.14f, 0.92f)).Place(UiAnchor.Bottom, 78, 26, 0, 14);
        slot.button02 = toggle.widget;
        var autoLabel = Ui.Text(toggle, "AutoText", zkDataLang.GetInstance().GetString(AutoMark.OnText), 17f, Color.white).NoRaycast().widget;
        autoLabel.overflow = TextOverflow.Shrink;
        autoLabel.wrap = false;
        // AutoMark reads the skill button and restyles the toggle's background and label. The cast
        // to Image gives null if the button's graphic is of another kind.
        var mark = toggle.gameObject.AddComponent<AutoMark>();
        mark.button = skillButton;
        mark.background = toggle.widget.targetGraphic as Image;
        mark.label = autoLabel;
        // The same label also goes to the slot and the skill button, so three components can write
        // to it.
        slot.text01 = autoLabel;
        skillButton.autoText = autoLabel;

        // The empty frame: a faint disc with a plus; the slot shows or hides the frame through the disc.
        var empty = Ui.Panel(cast, "Empty").NoRaycast();
        // The disc is the one reference the slot gets to this frame, so it must stay directly
        // under Empty.
        slot.image02 = Ui.Image(empty, "Disc", null, new Color(1f, 1f, 1f, 0.06f)).Stretch(18, 18, 18, 18).NoRaycast().widget;
        Ui.Text(empty, "Plus", "+", 56f, new Color(1f, 1f, 1f, 0.55f)).NoRaycast();
        return root.gameObject;
    }

    // ---- bottom menu ----

    private static zkBottomMenu BuildBottomMenu(UiNode<Canvas> canvas, zkPopupManager? manager)
    {
        var bar = Ui.Image(canvas, "BottomMenu", null, new Color(0.05f, 0.06f, 0.1f, 1f)).BottomStrip(ScreenKit.MenuHeight);
        Ui.Image(bar, "Edge", null, ScreenKit.Gold.WithAlpha(0.6f)).TopStrip(2).NoRaycast();
        var row = Ui.Stack(bar, "Buttons", LayoutAxis.Horizontal, spacing: 6f, padding: UiPadding.All(8));
        row.widget.stackAlignment = UiAlign.Center;
        // No buttons are made here: the menu component gets the entries, the parent row and a
        // template to make them from. The manager may be null when the scene has no popup manager.
        var menu = bar.gameObject.AddComponent<zkBottomMenu>();
        menu.popupManager = manager;
        menu.bar = bar.gameObject;
        menu.buttonParent = row.transform;
        menu.entries = ScreenList.Menu;
        menu.buttonTemplate = new GameObjectTemplate("MenuButton", BuildMenuButton);
        return menu;
    }

    /// <summary>A menu button: the screen's picture over its name, which shrinks rather than leave the button.</summary>
    private static GameObject BuildMenuButton()
    {
        // Six buttons of 110 with gaps of 6 and padding of 8 take 706 of the 720 width. Inside,
        // the icon ends at 60 and the label starts at 96 - 4 - 30 = 62.
        var button = Ui.Button(null, "MenuButton", null, null, Picture("UI/Panel"), new Color(1f, 1f, 1f, 0.9f)).Size(110, 96);
        // No component on the button keeps its icon or label, so they can only be reached as
        // children. Keep the names Icon and Label when changing this.
        ScreenKit.Icon(button, "Icon").Place(UiAnchor.Top, 56, 56, 0, 4);
        var label = ScreenKit.Label(button, "Label", "", ScreenKit.SmallSize - 2f).Place(UiAnchor.Bottom, 104, 30, 0, -4).widget;
        label.wrap = false;
        label.outlineColor = Color.black;
        label.outlineWidth = 1.5f;
        return button.gameObject;
    }

    private static zkUiLelup BuildGradeBanner(UiNode<Canvas> canvas)
    {
        var banner = Ui.Image(canvas, "GradeBanner", null, new Color(0.1f, 0.05f, 0.15f, 0.75f)).Place(UiAnchor.Center, 600, 130, 0, -40).NoRaycast();
        var piece = banner.gameObject.AddComponent<zkUiLelup>();
        piece.banner = banner.gameObject;
        // Three copies of one line make the lettering, drawn in order of creation: shadow, glow,
        // then face on top. All three need the same text. The uneven insets shift the shadow's
        // middle 2 right and 3 down, and the glow's 1 left and 1 up.
        piece.textLevelup1 = Ui.Text(banner, "Shadow", "", 54f, new Color(0f, 0f, 0f, 0.6f)).Stretch(4, 6, 0, 0).widget;
        piece.textLevelup2 = Ui.Text(banner, "Glow", "", 54f, new Color(1f, 0.8f, 0.3f, 0.5f)).Stretch(0, 0, 2, 2).widget;
        piece.textLevelup3 = Ui.Text(banner, "Face", "", 54f, Color.white).widget;
        piece.particle = Sparkle(banner, "Sparkle", 1.2f);
        // The sparkle starts at 0.15 and lasts 1.2, so it is over at 1.35, before the end callback
        // at 1.6. Lengthen one and check the other.
        var timeline = banner.gameObject.AddComponent<BannerAnimation>();
        timeline.effectAt = 0.15f;
        timeline.endAt = 1.6f;
        timeline.onEffect = piece.PlayParticle;
        timeline.onEnd = piece.Playend;
        // Hidden only after everything is wired, so that showing the banner later finds its
        // callbacks in place.
        banner.gameObject.SetActive(false);
        return piece;
    }

    // ---- reward popup ----

    private static zkItemGet BuildItemGet(UiNode<Canvas> canvas)
    {
        // The component sits on the outer root, which stays active, and only the inner popup is
        // switched off. The component can therefore still open the popup while it is hidden.
        var root = Ui.Panel(canvas, "ItemGet");
        var itemGet = root.gameObject.AddComponent<zkItemGet>();
        var popup = Ui.Panel(root, "PopupItemGet");
        // Unlike the decorative images, the dimmer keeps taking raycasts, so taps beside the panel
        // do not reach what lies behind it.
        Ui.Image(popup, "Dim", null, Dim);
        var frame = Picture("UI/Popup");
        var panel = Ui.Image(popup, "Panel", frame, frame == null ? new Color(0.16f, 0.15f, 0.24f, 0.97f) : Color.white).Center(620, 600);
        var lang = zkDataLang.GetInstance();
        var title = Ui.Text(panel, "Title", lang.GetString(549), 44f, Gold).Place(UiAnchor.Top, 560, 64, 0, 26).widget;
        title.outlineColor = Color.black;
        title.outlineWidth = 2f;

        // Sparkle's defaults are overridden for a single shot: rate 0 stops the steady flow, and
        // the 40 particles stay under its limit of 64. The emitter is set both as the main
        // particle and in the list, while the looping glow is only in the list.
        var burst = Sparkle(panel, "Burst", 1f);
        burst.burstCount = 40;
        burst.emissionRate = 0f;
        burst.startSpeed = new FloatRange(1.5f, 3.2f);
        burst.startLifetime = new FloatRange(0.5f, 1.1f);
        itemGet.particle = burst;
        itemGet.particles.Add(burst);
        var glow = Sparkle(panel, "Glow", 2.5f);
        glow.loop = true;
        glow.emissionRate = 8f;
        glow.startSpeed = new FloatRange(0.2f, 0.6f);
        itemGet.particles.Add(glow);

        // Ten different rewards take three rows: the list scrolls inside its box, clear of the note and the button.
        var list = Ui.ScrollList(panel, "Rows", 12f).Place(UiAnchor.Top, 560, 330, 0, 104);
        // ScrollList brings its own content with a layout group, which is switched to a grid here
        // instead of adding a second one. The null-forgiving marks rely on both being there.
        var layout = list.widget.content!.gameObject.GetComponent<LayoutGroup>()!;
        layout.axis = LayoutAxis.Grid;
        layout.cellSize = new Vector2(124, 150);
        layout.spacing = 12f;
        // Four columns take 4 * 124 + 3 * 12 = 532 of 560. Two rows take 312 of the 330 height, so
        // scrolling starts with the ninth reward.
        layout.columns = 4;
        itemGet.scroll01 = list.widget.content.transform;
        itemGet.item01 = new GameObjectTemplate("RewardRow", BuildRewardRow);

        // The note spans 442 to 486 in the 600 high panel, between the list ending at 434 and the
        // button starting at 494.
        var note = ScreenKit.Label(panel, "Note", lang.GetString(550), 20f, new Color(1f, 1f, 1f, 0.75f)).Place(UiAnchor.Bottom, 560, 44, 0, -114);
        itemGet.noticeText = note.gameObject;
        Ui.Button(panel, "Close", lang.GetString(500), itemGet.Close, Picture("UI/Button/Green"), textSize: 30f).Place(UiAnchor.Bottom, 260, 78, 0, -28);
        popup.gameObject.SetActive(false);
        itemGet.popupItemGet = popup.gameObject;
        return itemGet;
    }

    private static GameObject BuildRewardRow()
    {
        // The size has to match the grid's cell size in BuildItemGet. The 116 high frame and the
        // 30 high count leave 4 between them.
        var cell = Ui.Panel(null, "RewardRow").Size(124, 150);
        var row = cell.gameObject.AddComponent<zkPopupItemBase>();
        var frame = Ui.Image(cell, "Frame", Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Top, 116, 116).NoRaycast();
        row.image02 = frame.widget;
        // Made before the icon, so the sparks are drawn behind it.
        var spark = Sparkle(frame, "Sparkle", 0.6f);
        spark.burstCount = 14;
        spark.emissionRate = 0f;
        row.particle01 = spark;
        row.image01 = Ui.Image(frame, "Icon", null, Color.white).Stretch(14, 14, 14, 14).NoRaycast().widget;
        row.image01.preserveAspect = true;
        var count = Ui.Text(cell, "Count", "", 24f, Color.white).Place(UiAnchor.Bottom, 124, 30).widget;
        count.outlineColor = Color.black;
        count.outlineWidth = 2f;
        row.text01 = count;
        return cell.gameObject;
    }

    /// <summary>A sparkle drawn inside the canvas, stopped until played.</summary>
    private static UiParticleEmitter Sparkle(UiNode parent, string name, float duration)
    {
        // Sets shared defaults that callers then override on the returned emitter. With
        // playOnEnable off, showing a hidden popup does not set the sparks off; someone has to
        // play them. The graphic on the same object draws them in the canvas.
        var node = Ui.Panel(parent, name).NoRaycast();
        var emitter = node.gameObject.AddComponent<UiParticleEmitter>();
        emitter.playOnEnable = false;
        emitter.sprite = Picture("Effect/spark");
        emitter.duration = duration;
        emitter.emissionRate = 20f;
        emitter.startSize = new FloatRange(0.12f, 0.3f);
        emitter.startSpeed = new FloatRange(0.6f, 1.6f);
        emitter.startLifetime = new FloatRange(0.4f, 0.9f);
        emitter.endSizeScale = 0.2f;
        emitter.shapeRadius = 0.3f;
        emitter.maxParticles = 64;
        node.gameObject.AddComponent<UiParticleGraphic>();
        return emitter;
    }

    // ---- toasts and the log ----

    private static (zkAlertManager, zkAlert) BuildAlerts()
    {
        var canvas = Ui.Canvas("AlertCanvas", sortOrder: 90, match: 0f, referenceResolution: Reference);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        // The canvas is off while it is put together, so the manager and the alert do not start
        // running before their pools, templates and targets are set. It is switched on as the last
        // step.
        canvas.gameObject.SetActive(false);
        // The pools' parent is inactive, so a toast kept under it is hidden whatever its own
        // active flag says, and shows once it is moved to a live column.
        var pools = Ui.Panel(canvas, "Pools").Active(false);
        var managerObject = Ui.Panel(canvas, "AlertManager").NoRaycast();
        var manager = managerObject.gameObject.AddComponent<zkAlertManager>();
        manager.transformFactory = Ui.Panel(pools, "ToastPool").transform;
        manager.transformFactoryPower = Ui.Panel(pools, "PowerToastPool").transform;
        manager.alertTemplate = new GameObjectTemplate("Toast", () => BuildToast<zkAlertItem>("Toast", ToastWidth, ToastHeight, 24f, new Color(0.08f, 0.08f, 0.12f, 0.94f)));
        manager.alertPowerTemplate = new GameObjectTemplate("PowerToast", () => BuildToast<zkAlertItemPower>("PowerToast", ToastWidth, PowerToast.height, 40f, new Color(0.2f, 0.12f, 0.02f, 0.92f)));

        // The toasts' column runs down the right side below the hero, clear of the gain log on the left.
        var toasts = Ui.Stack(canvas, "Toasts", LayoutAxis.Vertical, spacing: 8f, fit: true).Place(UiAnchor.TopRight, ToastWidth, 0, -12, ToastsTop).NoRaycast();
        toasts.widget.stretchChildren = false;
        // Power toasts get a fixed box in their own band instead of joining the stack, so they
        // never push the ordinary toasts down.
        var power = Ui.Panel(canvas, "PowerToasts").Place(UiAnchor.TopRight, ToastWidth, PowerToast.height, -12, PowerToast.top).NoRaycast();
        var alert = managerObject.gameObject.AddComponent<zkAlert>();
        alert.alertTransform = toasts.transform;
        alert.alertTransformPower = power.transform;
        canvas.gameObject.SetActive(true);
        return (manager, alert);
    }

    /// <summary>
    /// Works for both toast kinds because T must derive from zkAlertItem, whose image, text and
    /// animation fields are filled here.
    /// </summary>
    private static GameObject BuildToast<T>(string name, float width, float height, float textSize, Color background) where T : zkAlertItem, new()
    {
        var panel = Ui.Image(null, name, Picture("UI/Panel"), background).Center(width, height).NoRaycast();
        panel.widget.color = background;
        // The group lets the animation fade the whole toast at once, and with blocksRaycasts off,
        // taps pass through to the game below.
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var item = panel.gameObject.AddComponent<T>();
        item.mToastImage = panel.widget;
        var text = Ui.Text(panel, "Text", "", textSize, Color.white).Stretch(16, 4, 16, 4).NoRaycast().widget;
        text.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        text.outlineWidth = 1.5f;
        text.overflow = TextOverflow.Shrink;
        item.mToastText = text;
        var animation = panel.gameObject.AddComponent<ToastAnimation>();
        animation.group = group;
        item.mAnimation = animation;
        return panel.gameObject;
    }

    private static zkIngameLog BuildLog(zkGameManager gm)
    {
        // The log lives on an object of its own that survives scene changes, while the text it
        // writes to belongs to the game manager and may be null.
        var go = new GameObject("zkIngameLog");
        GameObject.DontDestroyOnLoad(go);
        var log = go.AddComponent<zkIngameLog>();
        log.target = gm.textLog;
        // The lines come in their grades' colours, green among them, over fields that can be green too.
        if (gm.textLog != null)
        {
            gm.textLog.outlineColor = new Color(0f, 0f, 0f, 0.9f);
            gm.textLog.outlineWidth = 2f;
        }
        // The text is seeded only when empty, so lines already on show are kept. Setup comes last
        // because the target must be set by then.
        if (gm.textLog != null && gm.textLog.text.Length == 0) gm.textLog.text = log.logText;
        log.Setup();
        return log;
    }

    private static void DecorateLevelUp(GameObject banner)
    {
        // The banner may already carry these components from the scene, so they are looked up
        // first and added only if missing. A particle already assigned is kept too, and just its
        // burst count changes.
        var item = banner.GetComponent<zkPopupItemBase>() ?? banner.AddComponent<zkPopupItemBase>();
        var piece = banner.GetComponent<zkLevelup>() ?? banner.AddComponent<zkLevelup>();
        item.particle01 ??= Sparkle(new UiNode(banner), "Sparkle", 1f);
        item.particle01.burstCount = 30;
        var timeline = banner.AddComponent<BannerAnimation>();
        // Only the effect callback is wired; the times keep BannerAnimation's own defaults and no
        // end callback is set, unlike the grade banner.
        timeline.onEffect = piece.PlayP;
    }

    // ---- frame rate ----

    private static FrameController BuildFrameOverlay()
    {
        var canvas = Ui.Canvas("FrameRateCanvas", sortOrder: 100);
        // Constant pixel size keeps the read-out at the same pixel size on any resolution, which
        // is why no reference size is passed.
        canvas.widget.scaleMode = CanvasScaleMode.ConstantPixelSize;
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        // Off until the controller has its overlay text, for the same reason as the alert canvas.
        canvas.gameObject.SetActive(false);
        var text = Ui.Text(canvas, "FrameRate", "", 25f, new Color(0f, 1f, 0f, 1f), TextAlign.Left).Place(UiAnchor.TopLeft, 400, 32, 30, 30).NoRaycast();
        text.widget.wrap = false;
        var controller = canvas.gameObject.AddComponent<FrameController>();
        controller.overlay = text.widget;
        canvas.gameObject.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Gives null when no sprite lies at the path, and callers that need a visible shape then
    /// choose a plain colour.
    /// </summary>
    private static Sprite? Picture(string path) => Resources.Load<Sprite>(path);
}
