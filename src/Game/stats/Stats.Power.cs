using System.Globalization;

namespace Zarkovia.Game;

/// <summary>Stat training with gold, and the power score.</summary>
public sealed partial class Stats
{
    /// <summary>The gold that training <paramref name="n"/> levels from trained level <paramref name="L"/> costs, for gold factor <paramref name="g"/>.</summary>
    public static long TrainingCost(long g, long L, long n) =>
        n == 1 ? g * (L + 1) : g * (L + 1) + n * (g * (L + 1 + n) / 2);

    /// <summary>Trains the stat <paramref name="statName"/> by <paramref name="levelUpPoint"/> levels for gold; true when trained.</summary>
    public bool UpdateCharacterLevel(string statName, int levelUpPoint)
    {
        var data = zkData.instance;
        var db = zkDataBase.instance;
        if (data == null || db == null || levelUpPoint < 1) return false;

        StatLevelup? row = null;
        foreach (var r in data.listStatLevelup)
            if (r.key == statName) { row = r; break; }
        if (row == null)
        {
            Zarkovia.Engine.Log.Error($"No training row for the stat \"{statName}\".");
            return false;
        }
        EquipStatLevel? entry = null;
        foreach (var s in db.listStatLevel)
            if (s.index == row.index) { entry = s; break; }
        if (entry == null)
        {
            // A row added to the table after the profile was made starts untrained.
            entry = new EquipStatLevel(row.index, 1);
            db.listStatLevel.Add(entry);
        }

        int L = entry.level;
        if (row.maxLevel < (long)L + levelUpPoint)
        {
            PlayerNotices.RaiseAlert(zkDataBase.Text(308), 0.5f);
            return false;
        }
        long cost = TrainingCost(row.gold, L, levelUpPoint);
        if (!db.CheckUseGoods(zkDataBase.GoodsType.gold, cost))
        {
            PlayerNotices.RaiseAlert(zkDataBase.Text(307), 0.5f);
            return false;
        }

        entry.level += levelUpPoint;
        db.UseGoods(zkDataBase.GoodsType.gold, cost);
        AllUpdateStats();
        PlayerNotices.RaiseAlert(zkDataBase.Text(306), 0.5f);
        PlayerNotices.RaiseFirstQuestProgress(1, 1);
        return true;
    }

    /// <summary>Each stat's value weighted by its table weight, summed in table order.</summary>
    public double GetPowerPoint()
    {
        var data = zkData.instance;
        if (data == null) return 0;
        double power = 0;
        foreach (var row in data.listCharacterStat)
            if (dicStat.TryGetValue(row.key, out var stat)) power += stat.Value * row.powerpoint;
        return power;
    }

    /// <summary>Power rounded half to even and written as a whole decimal number.</summary>
    public static string PowerText(double power) =>
        // Adding 0 turns a rounded -0 into 0, which is what a score should read.
        (Math.Round(power, MidpointRounding.ToEven) + 0.0).ToString("F0", CultureInfo.InvariantCulture);

    private void UpdatePower(zkDataBase db)
    {
        if (beforePower != 0)
        {
            double now = GetPowerPoint();
            double change = now - beforePower;
            if (change != 0)
            {
                // The localised title goes outside the format: a brace in a translation must not break the notice.
                string text = zkDataBase.Text(230) + string.Format(CultureInfo.InvariantCulture, " {0:#,0}\r\n<size=60%>{1:#,0}", now, change);
                PlayerNotices.RaisePower(text, 1.5f);
            }
            db.SetPlayerPref(nameof(Pref.NowPowerPoint), PowerText(now));
        }
        beforePower = GetPowerPoint();
        double best = 0;
        string? stored = db.GetPlayerPref(nameof(Pref.BestPowerPoint));
        if (stored != null) double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out best);
        if (best < beforePower) db.SetPlayerPref(nameof(Pref.BestPowerPoint), PowerText(beforePower));
    }
}
