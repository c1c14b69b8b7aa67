namespace Zarkovia.Engine;

/// <summary>Game time as the loop sees it. Written only by <see cref="EngineLoop"/>.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of game time since the loop started (scaled).</summary>
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedDeltaTime => FixedStep;
    /// <summary>Game time of the latest fixed step; <see cref="time"/> reads this inside a fixed step.</summary>
    public static float fixedTime { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; internal set; }
    public static long fixedStepCount { get; internal set; }
    /// <summary>True while fixed steps run, so code shared by both paths can pick the right delta.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        time = 0; deltaTime = 0; unscaledDeltaTime = 0; unscaledTime = 0; timeScale = 1f; frameCount = 0; fixedStepCount = 0; fixedTime = 0;
        inFixedTimeStep = false;
    }
}
