namespace Zarkovia.Engine;

/// <summary>
/// The one seedable random source behind every game draw, so a test (or a replay) can fix the outcome.
/// Ranges follow the usual game-engine rules: integer ranges exclude the upper end, float ranges include it.
/// </summary>
public static class Rng
{
    private static Random source = new();

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float value => source.Next(0, Resolution + 1) / (float)Resolution;

    private const int Resolution = 1 << 24;

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A double in [0, 1).</summary>
    public static double NextDouble() => source.NextDouble();
}
