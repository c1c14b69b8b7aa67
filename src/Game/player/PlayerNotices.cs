namespace Zarkovia.Game;

/// <summary>
/// What the player data tells the rest of the game without knowing who shows it: toasts, the in-game log,
/// the level-up banner, the stage result's totals and the first-quest guide subscribe here. Nothing is built
/// when no one listens.
/// </summary>
public static class PlayerNotices
{
    /// <summary>A short toast: text and seconds.</summary>
    public static event Action<string, float>? Alert;
    /// <summary>The power-change notice: text and seconds.</summary>
    public static event Action<string, float>? Power;
    /// <summary>A line of the in-game log with its kind (colour).</summary>
    public static event Action<string, int>? GameLog;
    /// <summary>The worn avatar reached a level: the level and the banner's delay in seconds.</summary>
    public static event Action<int, float>? LevelUp;
    /// <summary>Gold or ruby earned in play, for the stage result's totals.</summary>
    public static event Action<zkDataBase.GoodsType, long>? ResultGoods;
    /// <summary>Experience earned in play, for the stage result's total (also at the level cap).</summary>
    public static event Action<long>? ResultExp;
    /// <summary>A treasure found: key and count, for the stage result.</summary>
    public static event Action<int, int>? ResultTreasure;
    /// <summary>Progress of the first-quest guide: step kind and amount.</summary>
    public static event Action<int, int>? FirstQuestProgress;

    internal static bool hasGameLog => GameLog != null;

    internal static void RaiseAlert(string text, float seconds) => Alert?.Invoke(text, seconds);
    internal static void RaisePower(string text, float seconds) => Power?.Invoke(text, seconds);
    internal static void RaiseGameLog(string text, int kind) => GameLog?.Invoke(text, kind);
    internal static void RaiseLevelUp(int level, float delay) => LevelUp?.Invoke(level, delay);
    internal static void RaiseResultGoods(zkDataBase.GoodsType type, long amount) => ResultGoods?.Invoke(type, amount);
    internal static void RaiseResultExp(long amount) => ResultExp?.Invoke(amount);
    internal static void RaiseResultTreasure(int key, int count) => ResultTreasure?.Invoke(key, count);
    internal static void RaiseFirstQuestProgress(int kind, int count) => FirstQuestProgress?.Invoke(kind, count);

    /// <summary>Drops every subscriber (tests, or a restart of the game scene).</summary>
    public static void Clear()
    {
        Alert = null;
        Power = null;
        GameLog = null;
        LevelUp = null;
        ResultGoods = null;
        ResultExp = null;
        ResultTreasure = null;
        FirstQuestProgress = null;
    }
}
