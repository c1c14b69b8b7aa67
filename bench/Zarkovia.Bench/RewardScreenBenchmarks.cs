using BenchmarkDotNet.Attributes;
using Zarkovia.Engine;
using Zarkovia.Game;

namespace Zarkovia.Bench;

/// <summary>
/// The reward screens' rebuilds on the real main scene: every action refills a screen from the tables and the
/// player data, so a tap costs one of these. Also the menu marks' check, which runs twice a second during play.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RewardScreenBenchmarks
{
    private BenchScene scene = null!;
    private zkUIShop shop = null!;
    private zkUIPass pass = null!;
    private zkUIMissionNew missions = null!;
    private zkUIDaily daily = null!;
    private RewardMenuMarks marks = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene(7);
        scene.host.RunFrames(2);
        var manager = zkPopupManager.instance ?? throw new InvalidOperationException("The main scene did not start.");
        T Screen<T>(string name) where T : zkPopupBase =>
            manager.popupList.Find(s => s != null && s.name == name)?.GetComponent<T>() ?? throw new InvalidOperationException(name + " is not built.");
        shop = Screen<zkUIShop>("Shop");
        pass = Screen<zkUIPass>("Pass");
        missions = Screen<zkUIMissionNew>("Misson");
        daily = Screen<zkUIDaily>("Reward");
        marks = zkGameManager.instance!.GetComponent<RewardMenuMarks>()!;
        manager.OpenPopup("Shop");
        scene.host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void ShopPackagesTab() => shop.OpenTab(1);

    [Benchmark]
    public void PassLadder() => pass.ShowListPass(Pref.Pass01);

    [Benchmark]
    public void DailyMissions() => missions.refreshList();

    [Benchmark]
    public void Attendance() => daily.refreshList();

    [Benchmark]
    public void MenuMarks() => marks.Refresh();
}
