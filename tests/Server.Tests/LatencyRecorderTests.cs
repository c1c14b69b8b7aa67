/*
 * Pins how LatencyRecorder behaves before and after its buffer is full: percentiles come from the
 * retained samples, while the count goes on past the capacity.
 */
namespace Zarkovia.Server.Tests;

public sealed class LatencyRecorderTests
{
    [Fact]
    public void PercentilesCoverOnlyTheLatestSamplesWhileTheCountKeepsEveryRequest()
    {
        var latency = new LatencyRecorder(capacity: 4);
        // Ten samples into four places leave 7, 8, 9 and 10, so the median is the lower middle
        // one, 8.
        for (int ms = 1; ms <= 10; ms++) latency.Record(ms);

        Assert.Equal(10, latency.Count);
        Assert.Equal(7, latency.Percentile(0));
        Assert.Equal(8, latency.Percentile(0.5));
        Assert.Equal(10, latency.Percentile(1));
    }

    [Fact]
    public void BeforeTheBufferFillsEverySampleCounts()
    {
        var latency = new LatencyRecorder(capacity: 8);
        // With no samples a percentile is 0, not an error.
        Assert.Equal(0, latency.Percentile(0.99));
        foreach (double ms in new[] { 5.0, 1.0, 3.0 }) latency.Record(ms);

        Assert.Equal(1, latency.Percentile(0));
        Assert.Equal(3, latency.Percentile(0.5));
        Assert.Equal(5, latency.Percentile(0.99));

        latency.Clear();
        Assert.Equal(0, latency.Count);
        Assert.Equal(0, latency.Percentile(0.5));
    }
}
