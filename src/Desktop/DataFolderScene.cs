using System.Numerics;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Desktop;

/// <summary>
/// What the window shows instead of the game when the data folder cannot be written: without it nothing the
/// player does could be kept, so the game does not start, and the player reads why and where in the window
/// itself rather than on a console they may never see. Esc or the button closes the app.
/// </summary>
public static class DataFolderScene
{
    public const string Name = "DataFolderProblem";

    public const int TitleText = 4100;
    public const int MessageText = 4101;
    public const int CloseText = 4102;

    public static void Register(string folder, string reason) => SceneManager.Register(Name, scene => Build(folder, reason));

    private static void Build(string folder, string reason)
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.06f, 0.05f, 0.1f, 1f);
        cameraObject.transform.position = new Vector3(0, 0, -10);

        var lang = zkDataLang.GetInstance();
        var canvas = Ui.Canvas("DataFolderCanvas");
        var panel = Ui.Image(canvas, "Panel").Center(640, 620);
        Ui.Text(panel, "Title", lang.GetString(TitleText), size: 40).Place(UiAnchor.Top, 580, 90, 0, 40);
        string message = string.Format(System.Globalization.CultureInfo.InvariantCulture, lang.GetString(MessageText), folder);
        Ui.Text(panel, "Message", message, size: 28).Place(UiAnchor.Top, 580, 260, 0, 130);
        Ui.Text(panel, "Reason", reason, size: 20, color: new Color(0.75f, 0.75f, 0.8f, 1f)).Place(UiAnchor.Top, 580, 80, 0, 400);
        Ui.Button(panel, "Close", lang.GetString(CloseText), Application.Quit).Place(UiAnchor.Bottom, 300, 84, 0, -40);
        canvas.gameObject.AddComponent<CloseOnEscape>();
    }

    private sealed class CloseOnEscape : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Application.Quit();
        }
    }
}
