using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A timed routine of the skills that is started many times in a stage (a cast's sound, effects, damage ticks,
/// hops). Each one is a small reusable step machine: <see cref="Resume"/> runs it up to its next wait, sets
/// <see cref="resumeAt"/> and says whether it has more to do. Kept in pools, they cost nothing once warm, where
/// a new routine per cast would allocate every few seconds for the whole stage.
/// </summary>
public abstract class BattleRoutine
{
    /// <summary>Game time at which the routine goes on.</summary>
    public double resumeAt;
    /// <summary>Set while the routine is in a runner's list.</summary>
    internal bool running;

    /// <summary>Runs up to the next wait (set it with <see cref="Wait"/>); false when the routine has ended.</summary>
    public abstract bool Resume();

    /// <summary>Called once when the routine has ended or was stopped: clear references and go back to a pool.</summary>
    public abstract void Release();

    /// <summary>Waits <paramref name="seconds"/> of game time (0 or less: until the next frame's turn).</summary>
    protected void Wait(float seconds) => resumeAt = Time.time + (double)seconds;
}

/// <summary>
/// Runs battle routines in start order. A routine runs to its first wait when started, as a routine on a
/// behaviour does, and resumes on the first turn at or past its time (the owner calls <see cref="Run"/> once per
/// frame, after the updates).
/// </summary>
public sealed class BattleRoutineRunner
{
    private readonly List<BattleRoutine> list = new(64);
    private readonly List<BattleRoutine> startedWhileRunning = new(16);
    private bool iterating;

    public int count => list.Count + startedWhileRunning.Count;

    public void Start(BattleRoutine routine)
    {
        if (!routine.Resume())
        {
            routine.Release();
            return;
        }
        routine.running = true;
        if (iterating) startedWhileRunning.Add(routine);
        else list.Add(routine);
    }

    public void Run()
    {
        double now = Time.time;
        iterating = true;
        int write = 0;
        int i = 0;
        try
        {
            for (; i < list.Count; i++)
            {
                var r = list[i];
                if (r.running && now + 1e-6 >= r.resumeAt)
                {
                    bool more;
                    try
                    {
                        more = r.Resume();
                    }
                    catch
                    {
                        // The failing routine ends; the error still reaches the host, the others keep their places.
                        r.running = false;
                        r.Release();
                        throw;
                    }
                    if (!more)
                    {
                        r.running = false;
                        r.Release();
                    }
                }
                if (r.running) list[write++] = r;
            }
        }
        finally
        {
            for (; i < list.Count; i++)
                if (list[i].running) list[write++] = list[i];
            list.RemoveRange(write, list.Count - write);
            iterating = false;
            if (startedWhileRunning.Count > 0)
            {
                list.AddRange(startedWhileRunning);
                startedWhileRunning.Clear();
            }
        }
    }

    /// <summary>Ends every routine (their owner leaves the scene).</summary>
    public void StopAll()
    {
        foreach (var r in list) { if (r.running) { r.running = false; r.Release(); } }
        foreach (var r in startedWhileRunning) { if (r.running) { r.running = false; r.Release(); } }
        list.Clear();
        startedWhileRunning.Clear();
    }
}

/// <summary>A free list of one kind of routine.</summary>
public sealed class RoutinePool<T> where T : BattleRoutine, new()
{
    private readonly Stack<T> free = new();

    public T Take() => free.Count > 0 ? free.Pop() : new T();

    /// <summary>Makes sure <paramref name="count"/> routines wait in the list, so the first busy moments create none.</summary>
    public void Prewarm(int count)
    {
        while (free.Count < count) free.Push(new T());
    }

    public void Give(T routine) => free.Push(routine);
}
