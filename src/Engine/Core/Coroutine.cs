using System.Collections;

namespace Zarkovia.Engine;

/// <summary>Waits a number of seconds of game time. Reusable: a routine may cache one and yield it repeatedly.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; set; }
}

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public float seconds { get; set; }
}

/// <summary>Resumes right after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes on the first frame where the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public Func<bool> condition { get; }
}

/// <summary>
/// A running timed routine. Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitForFixedUpdate"/>, a <see cref="WaitUntil"/>, another <see cref="Coroutine"/> (waits for it to
/// finish) or a nested <see cref="IEnumerator"/> (runs inline).
/// </summary>
public sealed class Coroutine
{
    internal enum WaitKind { Frame, GameTime, RealTime, FixedStep, Until, Routine }

    private IEnumerator current;
    private Stack<IEnumerator>? outer;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal int resumeAfterFrame;
    internal long resumeAfterFixedStep;
    internal Func<bool>? until;
    internal Coroutine? awaited;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        current = routine;
    }

    public Behaviour owner { get; }
    public bool isDone { get; private set; }

    internal void Stop() => isDone = true;

    internal void Fail()
    {
        if (isDone) return;
        isDone = true;
        owner.RoutineFinished(this);
    }

    /// <summary>Advances to the next wait; returns false when the routine has ended.</summary>
    internal bool MoveNext()
    {
        while (true)
        {
            if (isDone) return false;
            bool more = current.MoveNext();
            if (isDone) return false; // the routine stopped itself
            if (!more)
            {
                if (outer is { Count: > 0 }) { current = outer.Pop(); continue; }
                isDone = true;
                owner.RoutineFinished(this);
                return false;
            }
            switch (current.Current)
            {
                case null:
                    waitKind = WaitKind.Frame;
                    resumeAfterFrame = Time.frameCount;
                    return true;
                case WaitForSeconds w:
                    waitKind = WaitKind.GameTime;
                    resumeAt = EngineLoop.now + w.seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    waitKind = WaitKind.RealTime;
                    resumeAt = EngineLoop.realTime + r.seconds;
                    return true;
                case WaitForFixedUpdate:
                    waitKind = WaitKind.FixedStep;
                    resumeAfterFixedStep = Time.fixedStepCount;
                    return true;
                case WaitUntil u:
                    waitKind = WaitKind.Until;
                    until = u.condition;
                    return true;
                case Coroutine other:
                    waitKind = WaitKind.Routine;
                    awaited = other;
                    return true;
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(current);
                    current = nested;
                    continue;
                default:
                    waitKind = WaitKind.Frame;
                    resumeAfterFrame = Time.frameCount;
                    return true;
            }
        }
    }
}

/// <summary>The loop's list of running routines, resumed in start order.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> started = new();
    private bool iterating;

    public int count => running.Count + started.Count;

    public void Start(Coroutine routine)
    {
        if (!routine.MoveNext()) return;
        if (iterating) started.Add(routine); else running.Add(routine);
    }

    public void Clear()
    {
        foreach (var r in running) r.Stop();
        running.Clear();
        started.Clear();
    }

    /// <summary>Resumes routines waiting on frames, time or conditions (after Update).</summary>
    public void RunFrame(int frame, double gameTime, double realTime) => Run(false, frame, gameTime, realTime, 0);

    /// <summary>Resumes routines waiting for the fixed step that just ran.</summary>
    public void RunFixed(long fixedStep) => Run(true, 0, 0, 0, fixedStep);

    private void Run(bool fixedPass, int frame, double gameTime, double realTime, long fixedStep)
    {
        iterating = true;
        int write = 0;
        int i = 0;
        try
        {
            for (; i < running.Count; i++)
            {
                var r = running[i];
                if (!r.isDone && IsDue(r, fixedPass, frame, gameTime, realTime, fixedStep))
                {
                    try
                    {
                        r.MoveNext();
                    }
                    catch
                    {
                        // The failing routine ends; the error still reaches the host, and the rest keep their places.
                        r.Fail();
                        throw;
                    }
                }
                if (!r.isDone) running[write++] = r;
            }
        }
        finally
        {
            for (; i < running.Count; i++)
                if (!running[i].isDone) running[write++] = running[i];
            running.RemoveRange(write, running.Count - write);
            iterating = false;
            if (started.Count > 0)
            {
                running.AddRange(started);
                started.Clear();
            }
        }
    }

    private static bool IsDue(Coroutine r, bool fixedPass, int frame, double gameTime, double realTime, long fixedStep)
    {
        if (fixedPass) return r.waitKind == Coroutine.WaitKind.FixedStep && fixedStep > r.resumeAfterFixedStep;
        return r.waitKind switch
        {
            Coroutine.WaitKind.Frame => frame > r.resumeAfterFrame,
            // A tolerance of a microsecond keeps float step sums (0.02 x 25) from missing a 0.5 s deadline.
            Coroutine.WaitKind.GameTime => gameTime + 1e-6 >= r.resumeAt,
            Coroutine.WaitKind.RealTime => realTime + 1e-6 >= r.resumeAt,
            Coroutine.WaitKind.Until => r.until!(),
            Coroutine.WaitKind.Routine => r.awaited!.isDone,
            _ => false,
        };
    }
}
