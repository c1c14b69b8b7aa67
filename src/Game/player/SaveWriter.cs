namespace Zarkovia.Game;

/// <summary>
/// Encrypts and writes save documents off the main loop, one write at a time. The main loop builds each document
/// (that keeps it consistent) and hands it over; a document handed over while a write runs waits, and a newer one
/// replaces it, so the file only ever moves forward and the disk never falls further behind than one write.
/// </summary>
public sealed class SaveWriter
{
    private readonly object gate = new();
    private readonly Func<string, string> encrypt;
    private readonly Action<string> write;
    private readonly Action<Exception?> finished;
    private string? pending;
    private bool running;

    /// <param name="encrypt">Turns a document into the file's text.</param>
    /// <param name="write">Replaces the file with the text; throws when it cannot.</param>
    /// <param name="finished">Told after every write, with its failure or null, on the writer's thread.</param>
    public SaveWriter(Func<string, string> encrypt, Action<string> write, Action<Exception?> finished)
    {
        this.encrypt = encrypt;
        this.write = write;
        this.finished = finished;
    }

    /// <summary>Whether a write runs or waits.</summary>
    public bool busy
    {
        get
        {
            lock (gate) return running;
        }
    }

    /// <summary>Queues <paramref name="document"/> in place of any document still waiting, and starts the writer if it is idle.</summary>
    public void Submit(string document)
    {
        lock (gate)
        {
            pending = document;
            if (running) return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Run(), this, preferLocal: false);
    }

    /// <summary>Drops a document still waiting (a newer one is about to be written another way).</summary>
    public void Discard()
    {
        lock (gate) pending = null;
    }

    /// <summary>Waits until nothing runs or waits; false when <paramref name="timeout"/> passed first.</summary>
    public bool Wait(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (running)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return !running;
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            string document;
            lock (gate)
            {
                if (pending == null)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                document = pending;
                pending = null;
            }
            Exception? failure = null;
            try
            {
                write(encrypt(document));
            }
            catch (Exception e)
            {
                failure = e;
            }
            try
            {
                finished(failure);
            }
            catch (Exception e)
            {
                // The writer must go on (and Wait must return) whatever a listener does.
                Zarkovia.Engine.Log.Error($"A save listener failed: {e.Message}");
            }
        }
    }
}
