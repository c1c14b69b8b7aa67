namespace Zarkovia.Engine;

/// <summary>
/// Runs the engine loop without a window, on a clock the caller steps. Deterministic for a given seed, and as
/// fast as the machine allows: stepping 60 s of game time takes only the time the game logic needs.
/// Like the window host it clears the input edges after every frame, so a press fed before a frame is seen by
/// exactly that frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Starts from a clean engine: no objects, scenes or routines; the random source seeded.</summary>
    public HeadlessHost(int seed = 12345)
    {
        EngineLoop.Reset();
        Rng.Seed(seed);
        MainThread.Claim();
        Screen.Set(720, 1280);
    }

    public float frameSeconds { get; set; } = DefaultFrameSeconds;

    /// <summary>Whether game code asked the app to close (<see cref="Application.Quit"/>); a headless run just records it.</summary>
    public bool quitRequested => Application.isQuitRequested;

    /// <summary>Runs one frame covering <paramref name="seconds"/>.</summary>
    public void Frame(double seconds)
    {
        EngineLoop.Frame(seconds);
        Input.EndFrame();
    }

    /// <summary>Runs frames of <see cref="frameSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Step(double seconds)
    {
        double frame = frameSeconds;
        double left = seconds;
        while (left > 1e-9)
        {
            double dt = Math.Min(frame, left);
            Frame(dt);
            left -= dt;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="frameSeconds"/> each.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(frameSeconds);
    }

    /// <summary>Steps until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        double passed = 0;
        while (!condition())
        {
            if (passed >= maxSeconds) return false;
            Frame(frameSeconds);
            passed += frameSeconds;
        }
        return true;
    }

    public void Dispose() => EngineLoop.Reset();
}
