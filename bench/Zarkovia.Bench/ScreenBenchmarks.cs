using BenchmarkDotNet.Attributes;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// The screens on the real main scene with a late-game profile: opening each registered screen (it builds its
/// lists and lays out), and a frame with a screen open over a still field, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private BenchScene scene = null!;
    private zkPopupManager manager = null!;
    private Canvas popups = null!;

    public static IEnumerable<string> Screens() =>
        ScreenList.Screens.Where(s => !s.overlay).Select(s => s.name);

    [ParamsSource(nameof(Screens))]
    public string screen { get; set; } = "Character";

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(seed: 11, 1080, 1920);
        scene.host.RunFrames(1);
        scene.host.Step(1.5);
        var profile = zkDataBase.instance!;
        var data = zkData.instance!;
        foreach (var item in data.listItems) profile.AddItem(item.type, item.key, 5);
        foreach (var skin in data.listSkin) profile.AddSkin(skin.key, 3);
        for (int i = 0; i < 40; i++) profile.AddInventory(1 + i % 7, 1 + i % 5, "");
        Stats.instance!.AllUpdateStats();
        BenchScene.FillWithHarmlessMonsters(zkGameManager.instance!, 40);
        manager = zkPopupManager.instance!;
        popups = manager.popupContainer!.GetComponentInParent<Canvas>()!;
        // Every screen once, so the measured opening reuses its rows as a player's second visit does.
        foreach (var name in Screens()) { manager.OpenPopup(name); scene.host.RunFrames(2); }
        manager.OpenPopup(screen);
        scene.host.RunFrames(5);
        // The field stands still too, so the frame measures the screen and not the battle's clock texts.
        Time.timeScale = 0f;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Time.timeScale = 1f;
        scene.Dispose();
    }

    /// <summary>Opening the screen: its open operation builds its lists; the layout places them.</summary>
    [Benchmark]
    public void OpenScreen()
    {
        manager.OpenPopup(screen);
        popups.Layout();
    }

    /// <summary>One whole frame with the screen open and nothing changing on it.</summary>
    [Benchmark]
    public void FrameWithScreenOpen() => scene.host.Frame(scene.host.frameSeconds);
}
