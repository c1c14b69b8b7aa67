using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>
/// The real main scene for the reward screens: headless, seeded, monsters that neither die nor hurt (so the battle
/// grants nothing while a test waits), a game clock the test sets, and uploads counted instead of sent.
/// </summary>
internal sealed class RewardScene : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);

    private readonly BattleScene scene;
    public DateTime now;
    public int uploads;
    public readonly List<string> toasts = new();

    public RewardScene(Action<zkDataBase>? prepare = null, Func<string, bool>? breakLoadFails = null, int breakSeconds = 15)
    {
        now = Start;
        RewardedBreakService.shared = new RewardedBreakService();
        if (breakLoadFails != null) RewardedBreakService.shared.loadFails = breakLoadFails;
        scene = new BattleScene(prepare: profile =>
        {
            profile.clockOverride = () => now;
            zkDataBase.settingsText = key => key == RewardedBreakService.BreakSecondsSetting ? breakSeconds.ToString() : null;
            PlayerNotices.Alert += (text, _) => toasts.Add(text);
            BattleScene.Stalemate(profile);
            prepare?.Invoke(profile);
        }, enemyPoolSize: 20);
        scene.parts.offline!.upload = _ => uploads++;
        // The ads load on a worker thread; the screens are used once every kind is ready.
        scene.host.StepUntil(() => ads.isPassReady && ads.isDailyReady && ads.isOfflineReady && (breakLoadFails != null || ads2.isReady), 5);
    }

    public HeadlessHost host => scene.host;
    public MainSceneParts parts => scene.parts;
    public zkDataBase profile => scene.profile;
    public zkGameManager gm => scene.gm;
    public zkPopupOffline offline => scene.parts.offline!;
    public RewardedBreakOverlay overlay => scene.parts.breakOverlay!;
    public RewardAdManager ads => RewardAdManager.instance!;
    public RewardAdManager2 ads2 => RewardAdManager2.instance!;
    public zkData data => zkData.instance!;

    public void Wait(double seconds) => scene.Wait(seconds);

    /// <summary>Watches the break to its end, plus the managers' delay.</summary>
    public void WatchBreak()
    {
        Assert.True(overlay.isPlaying, "a break should be playing");
        host.StepUntil(() => !overlay.isPlaying, 30);
        Wait(1.2);
    }

    /// <summary>Seconds as a Unix-time text of the game clock at <paramref name="time"/>.</summary>
    public static string UnixText(DateTime time) =>
        ((long)(time - new DateTime(1970, 1, 1)).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A screen of <typeparamref name="T"/> made on a bare object, as the menu would open it.</summary>
    public T Screen<T>() where T : zkPopupBase, new()
    {
        var go = new GameObject(typeof(T).Name);
        return go.AddComponent<T>();
    }

    public long InventoryCount(int key)
    {
        long total = 0;
        foreach (var item in profile.listInventory)
            if (item.index == key) total += item.count;
        return total;
    }

    public void Dispose()
    {
        scene.Dispose();
        RewardedBreakService.shared = new RewardedBreakService();
    }
}
