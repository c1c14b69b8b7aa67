namespace Zarkovia.Server;

/// <summary>
/// Time spent answering each request, kept so operators and load tests can read percentiles. Only the latest
/// <see cref="Capacity"/> samples are held: a server that runs for months must not grow by one entry per request.
/// </summary>
public sealed class LatencyRecorder
{
    public const int DefaultCapacity = 65536;

    private readonly object gate = new();
    private readonly double[] samples;
    private long recorded;

    public LatencyRecorder(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        samples = new double[capacity];
    }

    /// <summary>How many of the latest samples the percentiles are taken over.</summary>
    public int Capacity => samples.Length;

    public void Record(double elapsedMilliseconds)
    {
        lock (gate)
        {
            samples[recorded % samples.Length] = elapsedMilliseconds;
            recorded++;
        }
    }

    /// <summary>Requests recorded since the start (or the last <see cref="Clear"/>), including those no longer held.</summary>
    public long Count
    {
        get { lock (gate) return recorded; }
    }

    /// <summary>
    /// The given fraction's percentile (0.99 for p99) in milliseconds over the held samples, nearest-rank; 0 with
    /// no requests.
    /// </summary>
    public double Percentile(double fraction)
    {
        double[] sorted;
        lock (gate) sorted = samples[..(int)Math.Min(recorded, samples.Length)];
        if (sorted.Length == 0) return 0;
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public void Clear()
    {
        lock (gate) recorded = 0;
    }
}
