/*
 * Adds the reward components to the game manager's object and builds the canvases and widgets they
 * work with. Build runs once the main scene's camera, canvas and popup manager are in parts; it
 * passes each finished piece to its component, to the manager and back into parts. The break
 * overlay and the offline popup get canvases of their own, while the first-quest banner sits on
 * the main canvas. All three start hidden and are left for their components to show.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The reward parts of the main scene that are not menu screens: the two ad managers and the rewarded break's
/// overlay they play through, the offline-reward popup and the first-quest banner. Layout only.
/// </summary>
public static class RewardsScene
{
    /// <summary>
    /// The portrait size that the fixed measures below are meant for: the offline panel, 640 wide,
    /// leaves 40 on either side of 720.
    /// </summary>
    private static readonly Vector2 Reference = new(720, 1280);

    public static void Build(zkGameManager gm, MainSceneParts parts)
    {
        var driver = gm.gameObject;
        var overlay = BuildBreakOverlay();
        // Like the HUD's, these canvases follow the battle canvas's weight when the window is not portrait.
        parts.camera.AddCanvas(overlay.GetComponent<Canvas>());
        // Set before the two ad managers are added, so the shared service already has its overlay
        // when they come to life.
        RewardedBreakService.shared.overlay = overlay;
        driver.AddComponent<RewardAdManager>();
        driver.AddComponent<RewardAdManager2>();

        // The component has to exist first, because the popup's builder writes its rows, template
        // and root item into it.
        var offline = driver.AddComponent<zkPopupOffline>();
        parts.camera.AddCanvas(BuildOfflinePopup(offline));
        gm.popupOffline = offline;
        var guide = driver.AddComponent<zkFirstQuest>();
        guide.questObj = BuildFirstQuestBanner(parts.canvas.transform);
        gm.firstQuest = guide;
        parts.offline = offline;
        parts.firstQuest = guide;
        parts.breakOverlay = overlay;
        var marks = driver.AddComponent<RewardMenuMarks>();
        // Inactive objects are searched too, so a hidden menu is still found. The menu must
        // already have been built, since the search happens just once, here.
        marks.menu = GameObject.FindObjectOfType<zkBottomMenu>(includeInactive: true);
        marks.popupManager = parts.popupManager;
    }

    private static RewardedBreakOverlay BuildBreakOverlay()
    {
        // Sort order 95 against the offline popup's 58 draws the break over that popup when both
        // are open.
        var canvas = Ui.Canvas("BreakCanvas", sortOrder: 95, match: 0f, referenceResolution: Reference);
        // The shared service keeps a reference to this overlay, so its canvas must outlive a scene
        // load.
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var root = Ui.Image(canvas, "RewardedBreak", null, new Color(0.04f, 0.03f, 0.08f, 0.97f)).Stretch();
        // The component sits on the canvas, and the part that gets hidden is the child stored as
        // root. Switching root off therefore leaves the component itself active.
        var overlay = canvas.gameObject.AddComponent<RewardedBreakOverlay>();
        var lang = zkDataLang.GetInstance();
        var title = Ui.Text(root, "Title", lang.GetString(7000), 40f, new Color(1f, 0.84f, 0.35f, 1f)).Place(UiAnchor.Top, 640, 70, 0, 180);
        title.widget.overflow = TextOverflow.Shrink;
        title.widget.outlineColor = Color.black;
        title.widget.outlineWidth = 2f;
        var frame = Ui.Image(root, "Frame", Resources.Load<Sprite>("UI/Popup"), Color.white).Center(560, 560, 0, -40);
        overlay.art = Ui.Image(frame, "Art", null, Color.white).Stretch(40, 40, 40, 40).NoRaycast().widget;
        // The pictures differ in shape, and the art box is a square of 560 - 2 * 40 = 480; without
        // this they would be stretched to fill it.
        overlay.art.preserveAspect = true;
        var countdown = Ui.Text(root, "Countdown", "", 34f, Color.white).Place(UiAnchor.Bottom, 640, 60, 0, -300);
        countdown.widget.overflow = TextOverflow.Shrink;
        overlay.countdown = countdown.widget;
        var hint = Ui.Text(root, "Hint", lang.GetString(7002), 22f, new Color(0.75f, 0.75f, 0.85f, 1f)).Place(UiAnchor.Bottom, 640, 40, 0, -250);
        hint.widget.overflow = TextOverflow.Shrink;
        // Made without a click handler; the overlay receives the button itself and can decide when
        // it works.
        overlay.closeButton = Ui.Button(root, "Close", null, null, Resources.Load<Sprite>("UI/Close"), Color.white).Place(UiAnchor.TopRight, 84, 84, -24, 40).widget;
        overlay.root = root.gameObject;
        // A picture that fails to load is skipped, so artPictures may hold fewer than six entries
        // or none, and a position in it need not match the position of a path here.
        foreach (string path in new[] { "CharacterSprite/9", "CharacterSprite/11", "PetSprite/8", "CharacterSprite/6", "PetSprite/7", "CharacterSprite/12" })
            if (Resources.Load<Sprite>(path) is { } picture) overlay.artPictures.Add(picture);
        root.gameObject.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Returns the canvas so that the caller can register it with the camera; the popup itself
    /// leaves through offline.offlinePopup.
    /// </summary>
    private static Canvas BuildOfflinePopup(zkPopupOffline offline)
    {
        var canvas = Ui.Canvas("OfflineCanvas", sortOrder: 58, match: 0f, referenceResolution: Reference);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var root = Ui.Image(canvas, "OfflinePopup", null, ScreenKit.Dim).Stretch();
        var item = root.gameObject.AddComponent<zkPopupItemBase>();
        var frame = ScreenKit.Picture("UI/Popup");
        // White shows the frame picture in its own colours. Without a picture the panel would be a
        // plain white box, so it takes the panel colour instead.
        var panel = Ui.Image(root, "Panel", frame, frame == null ? ScreenKit.PanelColor : Color.white).Center(640, 760);
        ScreenKit.Icon(panel, "Icon", ScreenKit.Picture("UI/Icon/Offline")).Place(UiAnchor.Top, 96, 96, 0, 26);
        ScreenKit.Label(panel, "Title", ScreenKit.T(7042), ScreenKit.TitleSize, ScreenKit.Gold).Place(UiAnchor.Top, 560, 50, 0, 126);
        item.text04 = ScreenKit.Label(panel, "Hours", "", ScreenKit.BodySize, ScreenKit.TextMain).Place(UiAnchor.Top, 560, 64, 0, 180).widget;
        // Only a gauge: the player cannot drag it, and its value runs from 0 to 24. At 520 wide it
        // starts 60 in from the panel's edge, in line with the two texts under its ends.
        var bar = Ui.Slider(panel, "Bar", 0f, 24f, 0f, interactive: false, fillColor: ScreenKit.Gold).Place(UiAnchor.Top, 520, 18, 0, 256);
        item.gameObject01 = bar.gameObject;
        item.text01 = ScreenKit.Label(panel, "From", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 140, 30, 60, 280).widget;
        item.text02 = ScreenKit.Label(panel, "To", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Right).Place(UiAnchor.TopRight, 140, 30, -60, 280).widget;
        var rows = Ui.Stack(panel, "Rows", LayoutAxis.Horizontal, spacing: 12f).Place(UiAnchor.Top, 580, 150, 0, 330);
        // Cells keep their own 104 by 140 and gather in the middle. Five take 5 * 104 + 4 * 12 =
        // 568 of the 580 available; a sixth would run over.
        rows.widget.stretchChildren = false;
        rows.widget.stackAlignment = UiAlign.Center;
        offline.scroll01 = rows.transform;
        offline.item01 = new GameObjectTemplate("OfflineRow", BuildOfflineRow);
        item.text03 = ScreenKit.Label(panel, "Note", "", ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.Top, 560, 56, 0, 494).widget;
        // Neither button has a click handler yet; both are reached through the item. Each is 260
        // wide and 40 from its edge, which leaves 40 between them.
        item.button01 = ScreenKit.Button(panel, "Take", ScreenKit.T(7040), null, "Blue").Place(UiAnchor.BottomLeft, 260, 96, 40, -40).widget;
        item.button02 = ScreenKit.Button(panel, "Twice", ScreenKit.T(7041), null, "Green").Place(UiAnchor.BottomRight, 260, 96, -40, -40).widget;
        offline.offlinePopup = item;
        root.gameObject.SetActive(false);
        return canvas.widget;
    }

    /// <summary>
    /// Called by the OfflineRow template for each cell, hence no parent. The icon and amount start
    /// empty and are filled through the item.
    /// </summary>
    private static GameObject BuildOfflineRow()
    {
        var cell = Ui.Image(null, "Row", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Size(104, 140).NoRaycast();
        var item = cell.gameObject.AddComponent<zkPopupItemBase>();
        item.image01 = ScreenKit.Icon(cell, "Icon").Place(UiAnchor.Top, 76, 76, 0, 12).widget;
        var amount = ScreenKit.Label(cell, "Amount", "", ScreenKit.SmallSize).Place(UiAnchor.Bottom, 100, 36, 0, -8);
        amount.widget.outlineColor = Color.black;
        amount.widget.outlineWidth = 1.5f;
        item.text01 = amount.widget;
        return cell.gameObject;
    }

    private static zkPopupItemBase BuildFirstQuestBanner(Transform canvas)
    {
        var banner = Ui.Image(canvas, "FirstQuest", Resources.Load<Sprite>("UI/Panel"), Color.white).Place(UiAnchor.TopLeft, 330, 96, 12, 280);
        var item = banner.gameObject.AddComponent<zkPopupItemBase>();
        // The right inset of 100 keeps the text off the reward box, which takes up 86 + 8 = 94 on
        // that side.
        var text = Ui.Text(banner, "Title", "", 20f, Color.white, TextAlign.Left).Stretch(14, 8, 100, 8).NoRaycast();
        text.widget.overflow = TextOverflow.Shrink;
        item.text01 = text.widget;
        var reward = Ui.Image(banner, "Reward", null, new Color(0f, 0f, 0f, 0.35f)).Place(UiAnchor.Right, 86, 80, -8, 0).NoRaycast();
        Ui.Image(reward, "Dia", Resources.Load<Sprite>("Goods/dia"), Color.white).Place(UiAnchor.Top, 40, 40, 0, 4).NoRaycast().widget.preserveAspect = true;
        var amount = Ui.Text(reward, "Amount", "", 20f, new Color(0.55f, 0.85f, 1f, 1f)).Place(UiAnchor.Bottom, 84, 30, 0, -4).NoRaycast();
        amount.widget.overflow = TextOverflow.Shrink;
        item.text02 = amount.widget;
        var done = Ui.Image(banner, "Done", null, new Color(1f, 0.84f, 0.35f, 0.25f)).Stretch().NoRaycast();
        item.image01 = done.widget;
        // A finished step says so in words on its reward, so that the player knows the banner is to be tapped.
        var pill = ScreenKit.Picture("UI/Button/Green");
        // A child of the tint, so switching that one object shows or hides both. Its right edge is
        // 102 in, just clear of the reward box.
        var claim = Ui.Image(done, "Claim", pill, pill == null ? new Color(0.2f, 0.6f, 0.25f, 1f) : Color.white).Place(UiAnchor.BottomRight, 84, 30, -102, -8).NoRaycast();
        var claimText = Ui.Text(claim, "Label", zkDataLang.GetInstance().GetString(378), 18f, Color.white).NoRaycast();
        claimText.widget.overflow = TextOverflow.Shrink;
        claimText.widget.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        claimText.widget.outlineWidth = 1.5f;
        done.gameObject.SetActive(false);
        // The whole banner is the button. The pieces laid on it ignore raycasts so that a tap on
        // the text, reward or claim label still reaches it.
        item.button01 = banner.gameObject.AddComponent<Button>();
        banner.gameObject.SetActive(false);
        return item;
    }
}
