using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Plain row holders and a toast recorder for screens driven without their builders.</summary>
internal static class ScreenRows
{
    /// <summary>A row template with every text, both images and the first button filled in.</summary>
    public static GameObjectTemplate Row(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        var item = go.AddComponent<zkPopupItemBase>();
        item.text01 = Ui.Text(go.transform, "Text01");
        item.text02 = Ui.Text(go.transform, "Text02");
        item.text03 = Ui.Text(go.transform, "Text03");
        item.image01 = Ui.Image(go.transform, "Image01");
        item.image02 = Ui.Image(go.transform, "Image02");
        item.button01 = Ui.Button(go.transform, "Button01");
        return go;
    });

    public static T Screen<T>(string name) where T : zkPopupBase, new()
    {
        var go = new GameObject(name);
        return go.AddComponent<T>();
    }

    public static Transform List(string name) => new GameObject(name).transform;
}

/// <summary>Records every toast the game asks for while it lives.</summary>
internal sealed class ToastRecorder : IDisposable
{
    public readonly List<(string text, float seconds)> toasts = new();
    private readonly Action<string, float> onAlert;

    public ToastRecorder()
    {
        onAlert = (text, seconds) => toasts.Add((text, seconds));
        PlayerNotices.Alert += onAlert;
        zkSaveSystem.OnNotice += onAlert;
    }

    public void Dispose()
    {
        PlayerNotices.Alert -= onAlert;
        zkSaveSystem.OnNotice -= onAlert;
    }
}
