using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The sign-in scene: the game's name, a status line, the sign-in and retry buttons, the version and the alert.</summary>
public static class SignInScene
{
    public const string Name = "SignIn";

    private static readonly Color Backdrop = new(0.06f, 0.05f, 0.1f, 1f);
    private static readonly Color Accent = new(0.96f, 0.78f, 0.3f, 1f);
    private static readonly Color PrimaryButton = new(0.2f, 0.45f, 0.85f, 1f);
    private static readonly Color DialogColor = new(0.13f, 0.14f, 0.2f, 0.98f);

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        UITextFontSetter.RegisterFonts();
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = Backdrop;
        cameraObject.transform.position = new Vector3(0, 0, -10);

        var canvas = Ui.Canvas("SignInCanvas", referenceResolution: new Vector2(1080, 1920));
        Ui.Text(canvas, "Title", "ZARKOVIA", 120f, Accent).Place(UiAnchor.Center, 1000, 180, 0, -560).widget.outlineWidth = 4f;

        var manager = new GameObject("zkLoginManager").AddComponent<zkLoginManager>();
        manager.textStatus = Ui.Text(canvas, "Status", "", 40f, new Color(0.85f, 0.87f, 0.95f, 1f))
            .Place(UiAnchor.Center, 960, 120, 0, 120).widget;
        manager.textStatus.wrap = true;
        manager.startButtonPress = Ui.Button(canvas, "SignInButton", zkDataLang.GetInstance().GetString(4205), manager.OnClickStartButton,
            color: PrimaryButton, textSize: 48f).Place(UiAnchor.Center, 640, 140, 0, 320).widget;
        manager.startButton = Ui.Button(canvas, "RetryButton", zkDataLang.GetInstance().GetString(4204), manager.OnClickGoogleLogin,
            color: PrimaryButton, textSize: 48f).Place(UiAnchor.Center, 640, 140, 0, 320).widget;
        manager.textVersion = Ui.Text(canvas, "Version", "", 30f, new Color(0.6f, 0.62f, 0.7f, 1f))
            .Place(UiAnchor.Bottom, 600, 60, 0, -40).widget;
        manager.alertObj = BuildAlert(canvas, manager);
    }

    /// <summary>A dimmed screen with a centred dialog: title, message, the store button (only for an update) and close.</summary>
    private static zkPopupItemBase BuildAlert(Transform canvas, zkLoginManager manager)
    {
        var alert = Ui.Image(canvas, "Alert", null, new Color(0f, 0f, 0f, 0.6f));
        var item = alert.gameObject.AddComponent<zkPopupItemBase>();
        var box = Ui.Image(alert, "Dialog", null, DialogColor).Place(UiAnchor.Center, 900, 640, 0, 0);
        item.text01 = Ui.Text(box, "Title", "", 56f, Accent).Place(UiAnchor.Top, 840, 110, 0, 40).widget;
        item.text02 = Ui.Text(box, "Message", "", 42f).Place(UiAnchor.Center, 800, 280, 0, -20).widget;
        item.text02.wrap = true;
        var lang = zkDataLang.GetInstance();
        // A centred bar, so the close button sits in the middle when the store button is hidden.
        var bar = Ui.Stack(box, "Buttons", LayoutAxis.Horizontal, spacing: 40).Place(UiAnchor.Bottom, 840, 120, 0, -50);
        bar.widget.stackAlignment = UiAlign.Center;
        bar.widget.stretchChildren = false;
        item.button01 = Ui.Button(bar, "StoreButton", lang.GetString(4203), manager.OnClickAppstore, color: PrimaryButton, textSize: 44f)
            .Size(380, 120).widget;
        item.button02 = Ui.Button(bar, "CloseButton", lang.GetString(4202), manager.CloseAlertPopup, textSize: 44f)
            .Size(380, 120).widget;
        alert.gameObject.SetActive(false);
        return item;
    }
}
