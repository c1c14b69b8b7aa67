/*
 * Checks that logging calls survive outputs that throw. Each test adds a failing sink, swaps
 * failureOutput for its own writer and then logs as usual. Log is static, so the sinks and the
 * writer are put back in a finally block; otherwise later tests would inherit them.
 */
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class LogTests
{
    [Fact]
    public void AFailingOutputIsSwitchedOffWithOneLineAndTheOthersKeepTheirLines()
    {
        var kept = new List<string>();
        int fullCalls = 0;
        Action<string> full = _ => { fullCalls++; throw new IOException("No space left on device"); };
        Action<string> good = kept.Add;
        var errors = new StringWriter();
        var previous = Log.failureOutput;
        Log.failureOutput = errors;
        Log.AddSink(full);
        Log.AddSink(good);
        try
        {
            Log.Error("first");
            Log.Info("second");
        }
        finally
        {
            Log.RemoveSink(full);
            Log.RemoveSink(good);
            Log.failureOutput = previous;
        }
        // The failing sink throws on the first line and is not called for the second, while the
        // sink added after it receives both.
        Assert.Equal(1, fullCalls);
        Assert.Equal(2, kept.Count);
        Assert.EndsWith("ERROR first", kept[0]);
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", line);
    }

    [Fact]
    public void ABrokenErrorStreamDoesNotThrowEither()
    {
        var previous = Log.failureOutput;
        var closed = new StringWriter();
        // A disposed StringWriter throws when written to, so the sink and the report about it both
        // fail. The test passes if Warn simply returns.
        closed.Dispose();
        Log.failureOutput = closed;
        Action<string> full = _ => throw new IOException("No space left on device");
        Log.AddSink(full);
        try
        {
            Log.Warn("nowhere to go");
        }
        finally
        {
            Log.RemoveSink(full);
            Log.failureOutput = previous;
        }
    }
}
