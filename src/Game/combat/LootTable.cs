/*
 * Turns a monster's two slash-separated loot texts into one immutable record of gold, ruby and
 * treasure ranges with their chances, and draws whole numbers from an inclusive range. Parse
 * handles the two texts independently, so a malformed gold text still leaves the treasure usable,
 * and the reverse. Numbers are read with the invariant culture, so "0.5" means the same under any
 * system locale. Ranges are kept as read, neither ordered nor clamped.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>What one kind of monster may drop, read from its two loot texts.</summary>
public sealed record LootTable(long goldMin, long goldMax, long rubyMin, long rubyMax, double rubyChance,
    int treasureMin, int treasureMax, double treasureChance)
{
    public static readonly LootTable Nothing = new(0, 0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// Reads "goldMin/goldMax/rubyMin/rubyMax/rubyChance" and "treasureMin/treasureMax/chance". A text that is
    /// not well formed drops nothing of its kind and is logged once, naming the monster record.
    /// </summary>
    public static LootTable Parse(string rewardGold, string rewardTreasure, int monsterKey = 0)
    {
        // The starting values are needed because the && chain below stops at its first failure and
        // leaves the later out variables unassigned.
        long g0 = 0, g1 = 0, g2 = 0, g3 = 0;
        double g4 = 0;
        var gold = rewardGold.Split('/');
        // Fields past the fifth are ignored.
        bool goldOk = gold.Length >= 5
                      && long.TryParse(gold[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out g0)
                      && long.TryParse(gold[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out g1)
                      && long.TryParse(gold[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out g2)
                      && long.TryParse(gold[3].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out g3)
                      && double.TryParse(gold[4].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out g4);
        if (!goldOk)
        {
            // An empty text also fails the check, but counts as "no loot" and is not logged.
            if (rewardGold.Length > 0)
                Log.Once("loot-gold:" + monsterKey, $"monsterObj {monsterKey}: reward_gold '{rewardGold}' is not goldMin/goldMax/rubyMin/rubyMax/rubyChance; it drops no gold or ruby.");
            // Clears a partial read: "10/20/x/4/5" has already set g0 to 10 and g1 to 20 when "x"
            // fails.
            g0 = g1 = g2 = g3 = 0;
            g4 = 0;
        }

        int t0 = 0, t1 = 0;
        double t2 = 0;
        var treasure = rewardTreasure.Split('/');
        bool treasureOk = treasure.Length >= 3
                          && int.TryParse(treasure[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out t0)
                          && int.TryParse(treasure[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out t1)
                          && double.TryParse(treasure[2].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out t2);
        if (!treasureOk)
        {
            if (rewardTreasure.Length > 0)
                Log.Once("loot-treasure:" + monsterKey, $"monsterObj {monsterKey}: reward_treasure '{rewardTreasure}' is not lowestKey/highestKey/chance; it drops no treasure.");
            t0 = t1 = 0;
            t2 = 0;
        }
        return new LootTable(g0, g1, g2, g3, g4, t0, t1, t2);
    }

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included (min when they are reversed).</summary>
    public static long UniformInclusive(long min, long max)
    {
        if (max <= min) return min;
        long span = max - min;
        // The + 1 makes max reachable under an exclusive upper bound: 5 to 8 has span 3 and draws
        // 0 to 3. A span of int.MaxValue would overflow there, so it takes the double path.
        if (span < int.MaxValue) return min + Rng.Range(0, (int)span + 1);
        return min + (long)(Rng.NextDouble() * ((double)span + 1));
    }
}
