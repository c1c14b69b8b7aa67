using System.Globalization;

namespace Zarkovia.Game;

/// <summary>One "kind/number" entry of a package's reward list, such as "ruby/100", "box1/3", "Avator_7/1" or "Pet/7".</summary>
public readonly record struct RewardListEntry(string kind, long number)
{
    /// <summary>The avatar key of an "Avator_…" kind (the text after the first "_"); null for other kinds.</summary>
    public int? avatarKey
    {
        get
        {
            if (!kind.StartsWith("Avator", StringComparison.Ordinal)) return null;
            int underscore = kind.IndexOf('_');
            if (underscore < 0) return null;
            return int.TryParse(kind.AsSpan(underscore + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int key) ? key : null;
        }
    }

    /// <summary>The entries of a reward list in order; entries without a number are skipped.</summary>
    public static List<RewardListEntry> Parse(string rewardList)
    {
        var entries = new List<RewardListEntry>();
        if (string.IsNullOrEmpty(rewardList)) return entries;
        foreach (var part in rewardList.Split('!', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int slash = part.IndexOf('/');
            if (slash <= 0) continue;
            if (!long.TryParse(part.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out long number)) continue;
            entries.Add(new RewardListEntry(part[..slash], number));
        }
        return entries;
    }
}
