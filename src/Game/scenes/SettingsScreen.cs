/*
 * Builds the options screen in code and wires each control to the zkUIOption that ScreenKit.Screen
 * returns. Build makes the scroll list, then runs the section builders in the order the sections
 * appear, passing the same screen object to each. The builders store the widgets in the screen's
 * fields and hook taps to its methods, so the screen holds the behaviour and this class only the
 * layout. The nickname dialog is built last and stays hidden until something activates it.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The options screen's layout: the account panel, music and sound with their switches, the camera zoom, the
/// action buttons, and the nickname dialog over them. It also puts the stored options back on the camera at start.
/// </summary>
public static class SettingsScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIOption>(container, "Settings");
        // Without a game manager the camera is null: the screen then gets a null gameCamera and
        // StoredOptions is not added.
        var camera = zkGameManager.instance?.gameCamera;
        screen.gameCamera = camera;
        // StoredOptions sits on the camera's object, not on the screen. The check for an existing
        // one keeps a second Build with the same camera from stacking copies.
        if (camera != null && camera.GetComponent<StoredOptions>() == null) camera.gameObject.AddComponent<StoredOptions>().gameCamera = camera;

        var list = Ui.ScrollList(body, "Options", 14f, new UiPadding(ScreenKit.Margin, ScreenKit.Margin, ScreenKit.Margin, ScreenKit.Margin)).Stretch();
        var content = list.widget.content!.transform;
        BuildAccount(content, screen);
        BuildSoundAndZoom(content, screen);
        BuildActions(content, screen);
        // The dialog hangs from body, not from the list's content, so it does not scroll with the
        // options, and it is added after the list so that it lies over it.
        BuildNicknameDialog(body, screen);
        return body.gameObject;
    }

    private static void BuildAccount(Transform parent, zkUIOption screen)
    {
        var panel = ScreenKit.Panel(parent, "Account").Size(0, 160);
        screen.textUserid = ScreenKit.Label(panel, "UserId", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 420, 56, 24, 16).widget;
        ScreenKit.Button(panel, "CopyId", ScreenKit.T(4521), screen.CopyId, "Gray").Place(UiAnchor.TopRight, 200, 60, -20, 14);
        // Offsets run right and down from the anchor, so bottom and right anchors need negative
        // values to stay inside the panel. In the 160-high panel the id line spans 16 to 72 and
        // this one 160 - 16 - 56 = 88 to 144.
        screen.textUserNick = ScreenKit.Label(panel, "UserNick", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.BottomLeft, 420, 56, 24, -16).widget;
        ScreenKit.Button(panel, "ChangeNick", ScreenKit.T(4511), () => { screen.OpenNickName(); GameAudio.PlaySound("click1"); }, "Blue")
            .Place(UiAnchor.BottomRight, 200, 60, -20, -14);
    }

    // Sound, zoom and language share one panel so the whole screen, down to its last button, fits above the bottom menu.
    private static void BuildSoundAndZoom(Transform parent, zkUIOption screen)
    {
        // Four lines stand 80 apart, at 14, 94, 174 and 254. The language buttons end at 258 + 62
        // = 320, which leaves 16 of the 336 free; another line needs a taller panel.
        var panel = ScreenKit.Panel(parent, "Sound").Size(0, 336);
        (screen.toggleMusic, screen.sliderMusic) = VolumeLine(panel, "Music", 4508, 14);
        (screen.toggleSound, screen.sliderSound) = VolumeLine(panel, "Effects", 4509, 94);
        ScreenKit.Label(panel, "ZoomLabel", ScreenKit.T(4510), ScreenKit.HeadingSize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 250, 70, 24, 174);
        // No toggle stands on this line, so its label may be wider, but the slider keeps the x of
        // 286 and the drop of 20 below the line's top that VolumeLine uses, and so lines up with
        // the volume sliders.
        screen.sliderZoom = Ui.Slider(panel, "Zoom", zkUIOption.ZoomMin, zkUIOption.ZoomMax, zkGrobal.GAME_DEFAULT_SIZE, fillColor: ScreenKit.Gold)
            .Place(UiAnchor.TopLeft, 370, 30, 286, 194).widget;
        BuildLanguage(panel, screen);
    }

    // The names of the languages stand in their own words, so that a player who picked one by mistake still finds
    // the way back to theirs.
    private static readonly int[] LanguageNames = { 8553, 8554, 8555 };

    private static void BuildLanguage(Transform panel, zkUIOption screen)
    {
        ScreenKit.Label(panel, "LanguageLabel", ScreenKit.T(8551), ScreenKit.HeadingSize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 170, 70, 24, 254);
        // The row is exactly three buttons wide: 3 * 150 + 2 * 10 = 470.
        var row = Ui.Stack(panel, "Language", LayoutAxis.Horizontal, spacing: 10f).Place(UiAnchor.TopLeft, 470, 62, 200, 258);
        var buttons = new Image?[zkDataLang.PlayedLanguages.Length];
        for (int i = 0; i < zkDataLang.PlayedLanguages.Length; i++)
        {
            // The tap handler must capture this per-pass copy. The loop variable i is shared by
            // all passes, so reading PlayedLanguages[i] on a tap would use its final value, past
            // the end of the array.
            string language = zkDataLang.PlayedLanguages[i];
            // LanguageNames is read with the index of PlayedLanguages, so the two must keep the
            // same order, and a played language without an entry there throws here.
            var button = ScreenKit.Button(row, language, ScreenKit.T(LanguageNames[i]), () => { screen.ChooseLanguage(language); GameAudio.PlaySound("click1"); }, "Gray")
                .Size(150, 62);
            // Stored by language index, which Mark relies on. An entry is null when the button's
            // object has no Image, and Mark skips it.
            buttons[i] = button.gameObject.GetComponent<Image>();
        }
        // Repaints the whole row from zkUIOption.NextLanguage(): the matching button turns yellow
        // and the others gray, so the old mark is cleared in the same pass. If a picture cannot be
        // found, the button keeps the sprite it has.
        void Mark()
        {
            string next = zkUIOption.NextLanguage();
            for (int i = 0; i < buttons.Length; i++)
                if (buttons[i] is { } image) image.sprite = ScreenKit.Picture("UI/Button/" + (zkDataLang.PlayedLanguages[i] == next ? "Yellow" : "Gray")) ?? image.sprite;
        }
        screen.LanguageChanged += Mark;
        // The subscription only covers later changes, so the first mark has to be set by hand.
        Mark();
    }

    /// <summary>
    /// Lays out one line from its top edge and returns the two widgets for the caller to store. The
    /// smaller parts are centred on the 70-high label: the 56-high toggle drops by (70 - 56) / 2 =
    /// 7 and the 30-high slider by (70 - 30) / 2 = 20.
    /// </summary>
    private static (Toggle, Slider) VolumeLine(Transform parent, string name, int labelId, float top)
    {
        ScreenKit.Label(parent, name + "Label", ScreenKit.T(labelId), ScreenKit.HeadingSize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 170, 70, 24, top);
        var toggle = Ui.Toggle(parent, name + "On", isOn: true, boxSize: 56f, checkmark: ScreenKit.Picture("UI/Mark/Check")).Place(UiAnchor.TopLeft, 56, 56, 200, top + 7);
        var slider = Ui.Slider(parent, name + "Volume", 0f, 1f, 1f, fillColor: ScreenKit.Dia).Place(UiAnchor.TopLeft, 370, 30, 286, top + 20);
        return (toggle.widget, slider.widget);
    }

    private static void BuildActions(Transform parent, zkUIOption screen)
    {
        // Seven buttons in two columns take four rows, and four rows of 72 with three gaps of 10
        // give a height of 318. An eighth button still fits; a ninth needs the row count here
        // raised.
        var grid = Ui.Stack(parent, "Actions", LayoutAxis.Grid, spacing: 10f).Size(0, 4 * 72 + 3 * 10);
        grid.widget.columns = 2;
        grid.widget.cellSize = new Vector2(334, 72);
        Action(grid, "SaveServer", 4514, screen.SaveUserData, "Green");
        // The four link buttons share OpenClick and differ only in the number they pass, so each
        // number must match what OpenClick expects for that button.
        Action(grid, "Support", 4516, () => screen.OpenClick(1), "Blue");
        Action(grid, "Terms", 4517, () => screen.OpenClick(2), "Gray");
        Action(grid, "Privacy", 4518, () => screen.OpenClick(3), "Gray");
        Action(grid, "Notice", 4519, () => screen.OpenClick(4), "Gray");
        // Both close the game: a stray tap is asked about first.
        Action(grid, "Restart", 4520, () => Ask(RestartQuestion, screen.RestartAppForAOS), "Yellow");
        Action(grid, "Logout", 4515, () => Ask(LogoutQuestion, screen.Logout), "Red");
    }

    public const int LogoutQuestion = 8204;
    public const int RestartQuestion = 8205;

    /// <summary>
    /// Hands the action to the confirm dialog to run on yes. When no KitConfirm exists the action
    /// runs at once, so the button still works without the dialog.
    /// </summary>
    private static void Ask(int questionId, Action onYes)
    {
        if (KitConfirm.instance is { } confirm) confirm.Show(ScreenKit.T(questionId), onYes);
        else onYes();
    }

    /// <summary>
    /// Shares its name with the System delegate: in a type position Action means the delegate, in a
    /// call it means this method. The wrapper runs the action first and then plays the click.
    /// </summary>
    private static void Action(Transform parent, string name, int labelId, Action action, string colour) =>
        ScreenKit.Button(parent, name, ScreenKit.T(labelId), () => { action(); GameAudio.PlaySound("click1"); }, colour);

    private static void BuildNicknameDialog(Transform body, zkUIOption screen)
    {
        var dialog = Ui.Button(body, "NickDialog", null, null, null, ScreenKit.Dim).Stretch();
        dialog.widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(dialog, "Panel").Center(640, 420);
        ScreenKit.Label(panel, "Heading", ScreenKit.T(4511), ScreenKit.TitleSize, ScreenKit.Gold).TopStrip(70, 20);
        screen.nickNameInput = Ui.InputField(panel, "NickInput", "", ScreenKit.HeadingSize, characterLimit: 12).TopStrip(70, 110, 40).widget;
        var free = ScreenKit.Label(panel, "Free", ScreenKit.T(4526), ScreenKit.BodySize, ScreenKit.Good).TopStrip(60, 196, 30);
        screen.popupNickNameFree = free.gameObject;
        // Takes the same strip as the free label above. Both are left active, so the screen has to
        // hide one of them through popupNickNameFree and popupNickNameDia.
        var cost = Ui.Panel(panel, "Cost").TopStrip(60, 196, 30);
        ScreenKit.Icon(cost, "Dia", ScreenKit.GoodsPicture(zkDataBase.GoodsType.dia)).Place(UiAnchor.Left, 44, 44, 0, 0);
        ScreenKit.Label(cost, "Text", ScreenKit.T(4512), ScreenKit.BodySize, ScreenKit.Dia, TextAlign.Left).Stretch(54, 0, 0, 0);
        screen.popupNickNameDia = cost.gameObject;
        var confirm = ScreenKit.CostButton(panel, "Confirm", ScreenKit.T(4522), () => { screen.ChangeNickName(); GameAudio.PlaySound("click1"); });
        // CostButton returns its component, not a layout node, so the button is placed through the
        // UiRect on its object, which must be there.
        confirm.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.BottomRight, 270, 96, -30, -24);
        screen.confirmCost = confirm;
        ScreenKit.Button(panel, "Cancel", ScreenKit.T(4523), () => { screen.CloseNickName(); GameAudio.PlaySound("click1"); }, "Gray")
            .Place(UiAnchor.BottomLeft, 270, 96, 30, -24);
        dialog.gameObject.SetActive(false);
        screen.popupNickname = dialog.gameObject;
    }
}
