using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The real main scene with its screens, headless and seeded, and the gestures a player uses on them.</summary>
internal sealed class ScreenTestScene : IDisposable
{
    private readonly BattleScene scene;

    public ScreenTestScene(Action<zkDataBase>? prepare = null, int seed = 1234)
    {
        scene = HudTestScene.Create(prepare, seed);
        host.RunFrames(2);
    }

    public HeadlessHost host => scene.host;
    public zkDataBase profile => scene.profile;
    public zkPopupManager manager => scene.parts.popupManager;
    public BattleScene battle => scene;

    /// <summary>Opens a screen as its menu button does and lets it lay out.</summary>
    public GameObject Open(string name)
    {
        manager.OpenPopup(name);
        host.RunFrames(1);
        return manager.openPopup ?? throw new InvalidOperationException($"'{name}' did not open.");
    }

    public T Screen<T>(string name) where T : zkPopupBase =>
        manager.popupList.Concat(manager.popupList2).Single(s => s != null && s.name == name)!.GetComponent<T>()!;

    /// <summary>The active widget at a path below the popup canvas's screen container, or any canvas path.</summary>
    public GameObject Find(string path) =>
        UiInspector.Find(path) ?? UiInspector.Find("PopupCanvas/Popups/PopupContainer/" + path)
        ?? throw new InvalidOperationException($"No active widget at '{path}'.");

    /// <summary>Taps a widget where the player would; fails when something covers it.</summary>
    public void Tap(string path) => Tap(Find(path));

    public void Tap(GameObject widget)
    {
        Assert.True(host.Tap(widget), $"The tap on '{UiInspector.PathOf(widget)}' landed on something else.");
    }

    public void Key(Key key)
    {
        Input.SetKey(key, true);
        host.RunFrames(1);
        Input.SetKey(key, false);
        host.RunFrames(1);
    }

    public void Dispose() => scene.Dispose();
}
