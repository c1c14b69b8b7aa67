using System.Numerics;

namespace Zarkovia.Engine;

public enum EaseType { Linear, OutCubic, InCubic, InOutCubic, OutQuad, OutBack }

/// <summary>Easing curves mapping progress 0..1 to eased progress (0 at 0, 1 at 1).</summary>
public static class Ease
{
    public static float Linear(float t) => t;

    public static float OutCubic(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u;
    }

    public static float InCubic(float t) => t * t * t;

    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;

    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    public static float Evaluate(EaseType ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            EaseType.OutCubic => OutCubic(t),
            EaseType.InCubic => InCubic(t),
            EaseType.InOutCubic => InOutCubic(t),
            EaseType.OutQuad => OutQuad(t),
            EaseType.OutBack => OutBack(t),
            _ => t,
        };
    }
}

/// <summary>
/// A handle on a running tween. Tweens are pooled, so a handle knows the run it was made for: once that run has
/// ended (completed or killed), the handle reads inactive and its calls do nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRun? run;
    private readonly int version;

    internal Tween(TweenRun run)
    {
        this.run = run;
        version = run.version;
    }

    public bool isActive => run != null && run.version == version && run.active;

    /// <summary>Progress 0..1 before easing; 1 once ended.</summary>
    public float progress => isActive ? run!.Progress : 1f;

    public Tween SetEase(EaseType ease)
    {
        if (isActive) run!.ease = ease;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when killed, unless killed with completion).</summary>
    public Tween OnComplete(Action callback)
    {
        if (isActive) run!.onComplete = callback;
        return this;
    }

    /// <summary>Seconds before the tween starts moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (isActive) run!.delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Uses unscaled time, so the tween runs while the game is paused by a time scale of 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (isActive) run!.unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (isActive) TweenRunner.Kill(run!, complete);
    }

    // ---- starting tweens ----

    /// <summary>Moves a transform's world position to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration, EaseType ease = EaseType.OutCubic) =>
        TweenRunner.Start(TweenKind.Move, target, target.position, to, duration, ease, null);

    public static Tween MoveLocal(Transform target, Vector3 to, float duration, EaseType ease = EaseType.OutCubic) =>
        TweenRunner.Start(TweenKind.MoveLocal, target, target.localPosition, to, duration, ease, null);

    public static Tween Scale(Transform target, Vector3 to, float duration, EaseType ease = EaseType.OutCubic) =>
        TweenRunner.Start(TweenKind.Scale, target, target.localScale, to, duration, ease, null);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, EaseType ease = EaseType.Linear) =>
        TweenRunner.Start(TweenKind.Float, null, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration, ease, setter);

    /// <summary>Fades a sprite renderer's alpha.</summary>
    public static Tween Alpha(SpriteRenderer target, float to, float duration, EaseType ease = EaseType.Linear) =>
        TweenRunner.Start(TweenKind.Alpha, target.transform, new Vector3(target.color.a, 0, 0), new Vector3(to, 0, 0), duration, ease, null, target);

    /// <summary>Kills every tween running on a transform (its moves, scales and fades).</summary>
    public static int KillAll(Transform target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    public static int activeCount => TweenRunner.activeCount;
}

public static class TweenExtensions
{
    /// <summary>Moves the transform to a world point over a time, out-cubic by default.</summary>
    public static Tween DOMove(this Transform transform, Vector3 to, float duration) => Tween.Move(transform, to, duration);
    public static Tween DOLocalMove(this Transform transform, Vector3 to, float duration) => Tween.MoveLocal(transform, to, duration);
    public static Tween DOScale(this Transform transform, Vector3 to, float duration) => Tween.Scale(transform, to, duration);
    public static Tween DOScale(this Transform transform, float to, float duration) => Tween.Scale(transform, new Vector3(to, to, to), duration);
    public static Tween DOFade(this SpriteRenderer renderer, float to, float duration) => Tween.Alpha(renderer, to, duration);
    public static int DOKill(this Transform transform, bool complete = false) => Tween.KillAll(transform, complete);
}

internal enum TweenKind { Move, MoveLocal, Scale, Float, Alpha }

internal sealed class TweenRun
{
    public int version;
    public bool active;
    public TweenKind kind;
    public Transform? target;
    public SpriteRenderer? renderer;
    public Vector3 from, to;
    public float duration, elapsed, delay;
    public int updatedFrame = -1;
    public bool unscaled;
    public EaseType ease;
    public Action<float>? setter;
    public Action? onComplete;

    public float Progress => duration <= 0 ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    /// <summary>Writes the value for the current progress; false when the target has gone.</summary>
    public bool Write()
    {
        float k = Ease.Evaluate(ease, Progress);
        Vector3 v = from + (to - from) * k;
        switch (kind)
        {
            case TweenKind.Float: setter!(v.X); return true;
            case TweenKind.Alpha:
                if (renderer == null || !renderer.isAttached || renderer.gameObject.isDestroyed) return false;
                renderer.color = renderer.color.WithAlpha(v.X);
                return true;
        }
        if (target == null || !target.isAttached || target.gameObject.isDestroyed) return false;
        if (kind == TweenKind.Move) target.position = v;
        else if (kind == TweenKind.MoveLocal) target.localPosition = v;
        else target.localScale = v;
        return true;
    }
}

/// <summary>
/// Runs every tween from one hidden persistent object, once per frame after behaviours' Update. Runs are pooled and
/// kept in a preallocated list, so a running tween costs no allocation per frame.
/// </summary>
internal sealed class TweenRunner : Behaviour
{
    private static readonly List<TweenRun> running = new(64);
    private static readonly Stack<TweenRun> pool = new();
    private static TweenRunner? instance;
    private static bool hooked;

    public static int activeCount => running.Count;

    public static Tween Start(TweenKind kind, Transform? target, Vector3 from, Vector3 to, float duration, EaseType ease, Action<float>? setter, SpriteRenderer? renderer = null)
    {
        EnsureRunner();
        var run = pool.Count > 0 ? pool.Pop() : new TweenRun();
        run.version++;
        run.active = true;
        run.kind = kind;
        run.target = target;
        run.renderer = renderer;
        run.from = from;
        run.to = to;
        run.duration = Math.Max(0, duration);
        run.elapsed = 0;
        run.delay = 0;
        run.unscaled = false;
        run.ease = ease;
        run.setter = setter;
        run.onComplete = null;
        run.updatedFrame = -1;
        running.Add(run);
        return new Tween(run);
    }

    public static void Kill(TweenRun run, bool complete)
    {
        if (!run.active) return;
        if (complete)
        {
            run.elapsed = run.duration;
            run.Write();
            var callback = run.onComplete;
            Finish(run);
            callback?.Invoke();
        }
        else Finish(run);
    }

    public static int KillTarget(Transform target, bool complete)
    {
        int killed = 0;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (i >= running.Count) continue;
            var run = running[i];
            if (run.active && run.target == target) { Kill(run, complete); killed++; }
        }
        return killed;
    }

    private static void Finish(TweenRun run)
    {
        run.active = false;
        run.version++;
        run.target = null;
        run.renderer = null;
        run.setter = null;
        run.onComplete = null;
        running.Remove(run);
        pool.Push(run);
    }

    private static void EnsureRunner()
    {
        if (!hooked)
        {
            hooked = true;
            EngineLoop.OnReset(ResetAll);
        }
        if (instance != null && instance.isAttached && !instance.gameObject.isDestroyed) return;
        var go = new GameObject("[Tweens]");
        GameObject.DontDestroyOnLoad(go);
        instance = go.AddComponent<TweenRunner>();
    }

    private static void ResetAll()
    {
        for (int i = running.Count - 1; i >= 0; i--) Finish(running[i]);
        instance = null;
    }

    protected internal override void Update()
    {
        // Index loop: callbacks may start or kill tweens while this runs, and runs are removed in place. The frame
        // stamp keeps a run from advancing twice when a callback forces a rescan.
        int frame = Time.frameCount;
        for (int i = 0; i < running.Count; i++)
        {
            var run = running[i];
            if (run.updatedFrame == frame) continue;
            run.updatedFrame = frame;
            float dt = run.unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            if (run.delay > 0)
            {
                run.delay -= dt;
                if (run.delay > 0) continue;
                dt = -run.delay;
                run.delay = 0;
            }
            run.elapsed += dt;
            int before = running.Count;
            if (!run.Write()) { Finish(run); i--; continue; }
            if (run.elapsed < run.duration) continue;
            var callback = run.onComplete;
            Finish(run);
            i--;
            callback?.Invoke();
            // A callback that killed other tweens shifted the list; rescan what is left.
            if (running.Count < before - 1) i = -1;
        }
    }
}
