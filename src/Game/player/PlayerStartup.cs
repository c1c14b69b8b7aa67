using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The start of the main scene up to the battle, without any screen: the tables load, the profile loads over the
/// new-player defaults, the stats are built and the power score computed. The main scene's builder and the
/// headless host both start the game through here.
/// </summary>
public static class PlayerStartup
{
    public sealed record Result(GameObject root, zkData data, zkDataBase profile, Stats stats, double power);

    /// <summary>
    /// Runs the start-up on a new persistent object. <paramref name="saveFolder"/> empty means the app's data
    /// folder; <paramref name="startClock"/> starts the game clock and its save timers. Returns null, with the
    /// reason in the log, when the tables cannot be loaded.
    /// </summary>
    /// <summary>Why the last <see cref="Run"/> stopped (the table and what is wrong); null after a good start.</summary>
    public static string? failure { get; private set; }

    public static Result? Run(string saveFolder = "", bool startClock = true, TableSource? source = null)
    {
        // One object each, as in the main scene: a second singleton removes its own object, never its neighbours.
        var root = new GameObject("PlayerData");
        GameObject.DontDestroyOnLoad(root);
        var profile = root.AddComponent<zkDataBase>();
        profile.saveFolder = saveFolder;
        profile.startClock = startClock;

        var tables = new GameObject("GameData");
        GameObject.DontDestroyOnLoad(tables);
        var data = tables.AddComponent<zkData>();
        if (source != null) data.source = source;
        data.dataBase = profile;
        data.Initialize();
        if (!data.isLoaded || !profile.isInit)
        {
            failure = data.loadError?.message ?? "The player data did not initialise.";
            Log.Error("Start-up stopped: " + failure);
            return null;
        }
        failure = null;

        var statsObject = new GameObject("Stats");
        GameObject.DontDestroyOnLoad(statsObject);
        var stats = statsObject.AddComponent<Stats>();
        if (!stats.isSetup) stats.Setup();
        double power = stats.GetPowerPoint();
        Log.Info($"Player data ready: stage {profile.mapKey}, avatar level {profile.GetEquipSkin()?.level}, power {Stats.PowerText(power)}.");
        return new Result(root, data, profile, stats, power);
    }
}
