/*
 * Assembles the sign-in scene when the scene manager runs the builder stored under Name, so
 * Register has to be called before that scene is loaded. Build creates the camera, the canvas and
 * a zkLoginManager, then gives the manager its widgets and wires the buttons to its methods. The
 * canvas is left inactive and handed over as manager.screen, and the alert inside it is hidden
 * separately.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The sign-in scene: the game's name, a status line, the sign-in and retry buttons, the version and the alert, in
/// the screen kit's look.
/// </summary>
public static class SignInScene
{
    public const string Name = "SignIn";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // Fonts are registered before the first text is created.
        UITextFontSetter.RegisterFonts();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = ScreenKit.Background;
        cameraObject.transform.position = new Vector3(0, 0, -10);

        var canvas = Ui.Canvas("SignInCanvas", match: 0f, referenceResolution: new Vector2(720, 1280));
        Ui.Text(canvas, "Title", "ZARKOVIA", 80f, ScreenKit.Gold).Place(UiAnchor.Center, 680, 120, 0, -370).widget.outlineWidth = 3f;

        // The manager comes before the buttons because their handlers are its methods. It has its
        // own object outside the canvas, so hiding the canvas does not deactivate it.
        var manager = new GameObject("zkLoginManager").AddComponent<zkLoginManager>();
        manager.textStatus = ScreenKit.Label(canvas, "Status", "", ScreenKit.HeadingSize, ScreenKit.TextDim)
            .Place(UiAnchor.Center, 640, 80, 0, 80).widget;
        manager.textStatus.wrap = true;
        manager.startButtonPress = ScreenKit.Button(canvas, "SignInButton", ScreenKit.T(4205), manager.OnClickStartButton, "Blue", ScreenKit.TitleSize)
            .Place(UiAnchor.Center, 420, 96, 0, 210).widget;
        // Occupies the same spot as the sign-in button, so only one of them should show at a time.
        // Mind the field names: startButton is the retry button, startButtonPress the sign-in one.
        manager.startButton = ScreenKit.Button(canvas, "RetryButton", ScreenKit.T(4204), manager.OnClickGoogleLogin, "Blue", ScreenKit.TitleSize)
            .Place(UiAnchor.Center, 420, 96, 0, 210).widget;
        manager.textVersion = ScreenKit.Label(canvas, "Version", "", ScreenKit.SmallSize, ScreenKit.TextDim)
            .Place(UiAnchor.Bottom, 400, 40, 0, -28).widget;
        manager.alertObj = BuildAlert(canvas, manager);
        manager.screen = canvas.gameObject;
        canvas.gameObject.SetActive(false);
    }

    /// <summary>A dimmed screen with a centred dialog: title, message, the store button (only for an update) and close.</summary>
    private static zkPopupItemBase BuildAlert(Transform canvas, zkLoginManager manager)
    {
        var alert = Ui.Image(canvas, "Alert", null, ScreenKit.Dim);
        var item = alert.gameObject.AddComponent<zkPopupItemBase>();
        var frame = ScreenKit.Picture("UI/Popup");
        // Without the popup picture the box is filled with the panel colour; with it, white leaves
        // the picture's own colours.
        var box = Ui.Image(alert, "Dialog", frame, frame == null ? ScreenKit.PanelColor : Color.white).Center(600, 420);
        item.text01 = ScreenKit.Label(box, "Title", "", ScreenKit.TitleSize, ScreenKit.Gold).Place(UiAnchor.Top, 540, 60, 0, 30).widget;
        // The insets leave the message 100 to 280 of the 420-high box, between the title ending at
        // 90 and the buttons starting at 294.
        item.text02 = ScreenKit.Label(box, "Message", "", ScreenKit.HeadingSize).Stretch(40, 100, 40, 140).widget;
        item.text02.wrap = true;
        // A centred bar, so the close button sits in the middle when the store button is hidden.
        var bar = Ui.Stack(box, "Buttons", LayoutAxis.Horizontal, spacing: 30).Place(UiAnchor.Bottom, 540, 90, 0, -36);
        bar.widget.stackAlignment = UiAlign.Center;
        // Children keep their own size of 240, so two with the gap take 510 of the 540, and a lone
        // one is not stretched across the bar.
        bar.widget.stretchChildren = false;
        item.button01 = ScreenKit.Button(bar, "StoreButton", ScreenKit.T(4203), manager.OnClickAppstore, "Green").Size(240, 90).widget;
        item.button02 = ScreenKit.Button(bar, "CloseButton", ScreenKit.T(4202), manager.CloseAlertPopup, "Gray").Size(240, 90).widget;
        // Hidden on its own as well, so that activating the canvas does not bring up an empty
        // alert.
        alert.gameObject.SetActive(false);
        return item;
    }
}
