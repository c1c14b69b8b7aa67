using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>
/// The real main scene with its HUD and screens, headless and seeded, for the growth screens: opens a screen by
/// name through the popup manager and records the toasts the player would read.
/// </summary>
internal sealed class GrowthScene : IDisposable
{
    public GrowthScene(Action<zkDataBase>? prepare = null, int seed = 1234)
    {
        scene = HudTestScene.Create(prepare, seed);
        PlayerNotices.Alert += (text, _) => toasts.Add(text);
        PlayerNotices.FirstQuestProgress += (kind, count) => firstQuest.Add((kind, count));
    }

    public BattleScene scene { get; }
    public zkDataBase profile => scene.profile;
    public zkPopupManager manager => scene.parts.popupManager;
    public readonly List<string> toasts = new();
    public readonly List<(int kind, int count)> firstQuest = new();

    public static string Text(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>A text with its number filled in.</summary>
    public static string Text(int id, int value) => Text(id).Replace("{0}", value.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The screen of that name, opened through the popup manager as the bottom menu opens it.</summary>
    public T Open<T>(string name) where T : zkPopupBase
    {
        manager.OpenPopup(name);
        scene.host.RunFrames(1);
        return Screen<T>(name);
    }

    public T Screen<T>(string name) where T : zkPopupBase
    {
        foreach (var screen in manager.popupList.Concat(manager.popupList2))
            if (screen != null && !screen.isDestroyed && screen.name == name)
                return screen.GetComponent<T>() ?? throw new InvalidOperationException($"Screen '{name}' carries no {typeof(T).Name}.");
        throw new InvalidOperationException($"The main scene has no screen '{name}'.");
    }

    /// <summary>Adds a bare screen of that name when the scene has none (a stand-in for a screen not built yet).</summary>
    public void Ensure<T>(string name) where T : zkPopupBase, new()
    {
        if (manager.popupList.Concat(manager.popupList2).Any(s => s != null && !s.isDestroyed && s.name == name)) return;
        var go = new GameObject(name, manager.popupContainer!.transform);
        go.AddComponent<T>();
        go.SetActive(false);
        manager.popupList2.Add(go);
    }

    /// <summary>The active widget at a path from its canvas down.</summary>
    public GameObject Find(string path) => UiInspector.Find(path) ?? throw new InvalidOperationException($"No active widget at '{path}'.");

    /// <summary>Taps a widget where the player would; fails when something covers it.</summary>
    public void Tap(string path)
    {
        var widget = Find(path);
        Assert.True(scene.host.Tap(widget), $"The tap on '{path}' landed on something else.");
        scene.host.RunFrames(1);
    }

    public void Key(Key key)
    {
        Input.SetKey(key, true);
        scene.host.RunFrames(1);
        Input.SetKey(key, false);
        scene.host.RunFrames(1);
    }

    public bool IsOpen(string name) =>
        manager.popupList.Concat(manager.popupList2).Any(s => s != null && !s.isDestroyed && s.name == name && s.activeSelf);

    public void Dispose() => scene.Dispose();
}
