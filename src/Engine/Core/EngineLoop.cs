namespace Zarkovia.Engine;

/// <summary>
/// The frame loop shared by the window host and the headless host. One <see cref="Frame"/>:
/// posted work; input; fixed steps of 0.02 s for the elapsed time (capped at 1/3 s), each running FixedUpdate,
/// then trigger contacts, then routines waiting for the step; Start for new behaviours; Update; due routines;
/// LateUpdate; end-of-frame destruction and scene loads. Drawing is the host's, after the frame.
/// </summary>
public static class EngineLoop
{
    private static readonly List<Behaviour?> behaviours = new();
    private static readonly List<Behaviour> startQueue = new();
    private static readonly List<GameObject> destroyQueue = new();
    private static int liveCount;
    private static double fixedAccumulator;

    internal static readonly CoroutineScheduler coroutines = new();
    internal static double gameTime;
    internal static double realTime;
    internal static double fixedTime;

    /// <summary>Game time as code running now sees it: the step's time inside a fixed step, else the frame's.</summary>
    internal static double now => Time.inFixedTimeStep ? fixedTime : gameTime;

    /// <summary>Called at the start of each frame, before fixed steps (the host feeds input here).</summary>
    public static event Action? BeforeFrame;
    /// <summary>Called after each fixed step's FixedUpdate calls (physics contacts hook in here).</summary>
    internal static event Action? AfterFixedUpdate;
    /// <summary>Called at the end of the frame, after destruction (input edges are cleared here).</summary>
    public static event Action? AfterFrame;

    public static int behaviourCount => liveCount;
    public static int routineCount => coroutines.count;

    internal static void Register(Behaviour b)
    {
        if (b.loopSlot >= 0) return;
        b.loopSlot = behaviours.Count;
        behaviours.Add(b);
        liveCount++;
        if (!b.started) startQueue.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        if (b.loopSlot < 0) return;
        behaviours[b.loopSlot] = null; // compacted at the end of the frame, so iteration indices stay valid
        b.loopSlot = -1;
        liveCount--;
    }

    internal static void QueueDestroy(GameObject go) => destroyQueue.Add(go);

    internal static void HookFixedStep(Action afterFixedUpdate) => AfterFixedUpdate += afterFixedUpdate;

    /// <summary>Calls <paramref name="notice"/> on every running behaviour (app pause, focus and quit notices).</summary>
    internal static void Broadcast(Action<Behaviour> notice)
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b != null && b.isRunning) notice(b);
        }
    }

    /// <summary>Runs one frame that covers <paramref name="elapsedSeconds"/> of real time.</summary>
    public static void Frame(double elapsedSeconds)
    {
        MainThread.Claim();
        try
        {
            RunFrame(elapsedSeconds);
        }
        finally
        {
            // A behaviour that throws fails this frame only: the next one starts from a consistent loop.
            Time.inFixedTimeStep = false;
            Compact();
            Time.frameCount++;
        }
        AfterFrame?.Invoke();
    }

    private static void RunFrame(double elapsedSeconds)
    {
        MainThread.RunPending();
        BeforeFrame?.Invoke();

        double frameTime = Math.Min(Math.Max(elapsedSeconds, 0), Time.MaxFrameTime);
        double scaled = frameTime * Time.timeScale;
        Time.unscaledDeltaTime = (float)frameTime;
        realTime += frameTime;
        Time.unscaledTime = (float)realTime;

        fixedAccumulator += scaled;
        // The epsilon keeps 0.02-second frames from losing a step to rounding.
        while (fixedAccumulator + 1e-9 >= Time.FixedStep)
        {
            fixedAccumulator -= Time.FixedStep;
            FixedStep();
        }

        Time.deltaTime = (float)scaled;
        gameTime += scaled;
        Time.time = (float)gameTime;

        RunStarts();
        // A behaviour enabled during this pass has not had its Start yet: it joins from the next frame.
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b != null && b.started && b.needs.update) b.Update();
        }
        coroutines.RunFrame(Time.frameCount, gameTime, realTime);
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b != null && b.started && b.needs.lateUpdate) b.LateUpdate();
        }

        FlushDestroyed();
        SceneManager.RunPendingLoad();
    }

    private static void FixedStep()
    {
        // Start belongs to the frame, not to the step: it sees the frame's clock.
        RunStarts();
        fixedTime += Time.FixedStep;
        Time.fixedTime = (float)fixedTime;
        Time.time = (float)fixedTime;
        Time.inFixedTimeStep = true;
        Time.deltaTime = Time.FixedStep;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b != null && b.started && b.needs.fixedUpdate) b.FixedUpdate();
        }
        AfterFixedUpdate?.Invoke();
        Time.fixedStepCount++;
        coroutines.RunFixed(Time.fixedStepCount);
        Time.inFixedTimeStep = false;
    }

    private static void RunStarts()
    {
        // Start may activate further behaviours, which join the queue and start in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.isRunning && !b.started) b.RunStart();
        }
        startQueue.RemoveAll(static b => b.started || !b.isRunning);
    }

    private static void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].FinishDestroy();
        destroyQueue.Clear();
    }

    private static void Compact()
    {
        if (liveCount == behaviours.Count) return;
        int write = 0;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b == null) continue;
            b.loopSlot = write;
            behaviours[write++] = b;
        }
        behaviours.RemoveRange(write, behaviours.Count - write);
    }

    /// <summary>Returns the engine to its first state: no objects, routines, scenes, posted work or time.</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        coroutines.Clear();
        behaviours.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        liveCount = 0;
        fixedAccumulator = 0;
        gameTime = 0;
        realTime = 0;
        fixedTime = 0;
        BeforeFrame = null;
        AfterFrame = null;
        MainThread.Clear();
        Time.Reset();
        DrawRegistry.Reset();
        Input.Reset();
        Application.ResetRunState();
        ResetHooks?.Invoke();
    }

    /// <summary>Engine services with static state (physics, input, UI) clear themselves here.</summary>
    internal static event Action? ResetHooks;
    internal static void OnReset(Action reset) => ResetHooks += reset;
}
