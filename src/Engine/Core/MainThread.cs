using System.Collections.Concurrent;

namespace Zarkovia.Engine;

/// <summary>
/// Work handed to the main loop from other threads (timers, network callbacks). The loop runs everything posted
/// at the start of its next frame, so game state is only ever touched from the loop's thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static int ownerThreadId = -1;

    public static void Post(Action work) => Pending.Enqueue(work);

    /// <summary>True on the thread that runs the loop (or before any loop claimed a thread).</summary>
    public static bool IsMainThread => ownerThreadId < 0 || ownerThreadId == Environment.CurrentManagedThreadId;

    internal static void Claim() => ownerThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public static void RunPending()
    {
        int count = Pending.Count;
        for (int i = 0; i < count && Pending.TryDequeue(out var work); i++)
            work();
    }

    internal static void Clear() { while (Pending.TryDequeue(out _)) { } }
}
