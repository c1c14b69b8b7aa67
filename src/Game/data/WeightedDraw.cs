using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The game's weighted pick: running sums of the weights in list order, a uniform draw r in [0, total] with both
/// ends included, and the first candidate whose running sum reaches r. A candidate of weight 0 wins only when r
/// equals the sum before it, so with all weights 0 the first candidate always wins.
/// </summary>
public static class WeightedDraw
{
    /// <summary>A candidate drawn with the game's random source; none for an empty list.</summary>
    public static T? Pick<T>(IReadOnlyList<T> candidates, Func<T, int> weight) where T : class
    {
        if (candidates.Count == 0) return null;
        double total = Total(candidates, weight);
        return candidates[IndexAt(candidates, weight, Rng.value * total)];
    }

    /// <summary>The sum of all weights.</summary>
    public static double Total<T>(IReadOnlyList<T> candidates, Func<T, int> weight)
    {
        double total = 0;
        for (int i = 0; i < candidates.Count; i++) total += weight(candidates[i]);
        return total;
    }

    /// <summary>
    /// The index of the candidate a draw of <paramref name="r"/> picks; -1 for an empty list. A draw past the
    /// total (which only rounding or negative weights can give) picks the last candidate rather than nothing.
    /// </summary>
    public static int IndexAt<T>(IReadOnlyList<T> candidates, Func<T, int> weight, double r)
    {
        if (candidates.Count == 0) return -1;
        double sum = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            sum += weight(candidates[i]);
            if (r <= sum) return i;
        }
        return candidates.Count - 1;
    }
}
