namespace Zarkovia.Server;

/// <summary>Time spent answering each request, kept so operators and load tests can read percentiles.</summary>
public sealed class LatencyRecorder
{
    private readonly object gate = new();
    private readonly List<double> milliseconds = new();

    public void Record(double elapsedMilliseconds)
    {
        lock (gate) milliseconds.Add(elapsedMilliseconds);
    }

    public int Count
    {
        get { lock (gate) return milliseconds.Count; }
    }

    /// <summary>The given fraction's percentile (0.99 for p99) in milliseconds, nearest-rank; 0 with no requests.</summary>
    public double Percentile(double fraction)
    {
        double[] sorted;
        lock (gate) sorted = milliseconds.ToArray();
        if (sorted.Length == 0) return 0;
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public void Clear()
    {
        lock (gate) milliseconds.Clear();
    }
}
