namespace Zarkovia.Engine;

/// <summary>What a state behaviour learns about the state it is called for.</summary>
public readonly record struct AnimatorStateInfo(string name, bool loop, float speed, float length, float normalizedTime, int layer)
{
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Code attached to a state of an <see cref="Animator"/>: told when the state is entered, on every animator update
/// while it is current, and when it is left. Each animator gets its own instances, made by the state's factories.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>Called once when the animator creates this behaviour.</summary>
    protected virtual void Awake() { }
    internal void Create() => Awake();
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

/// <summary>
/// An animation state machine on an object. Each Update it advances the current state's clock, takes the first
/// transition whose conditions hold (any-state transitions first; one transition per update; triggers it tests are
/// consumed), and calls the current state's behaviours. A state with a motion plays it on the skeleton animation
/// found on this object or its children. Entering the default state waits for the first update after enabling,
/// so a freshly built object can set its parameters first.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controllerValue;
    private float[] values = Array.Empty<float>();
    private StateMachineBehaviour[][] behaviours = Array.Empty<StateMachineBehaviour[]>();
    private int current = -1;
    private bool pendingEnter = true;
    private double stateTime;
    private SkeletonAnimation? skeletonValue;
    private bool skeletonAssigned;
    private TrackEntry? playedEntry;
    private AnimationState? playedOn;

    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            controllerValue = value;
            current = -1;
            pendingEnter = true;
            if (value == null) { values = Array.Empty<float>(); behaviours = Array.Empty<StateMachineBehaviour[]>(); return; }
            values = new float[value.parameters.Count];
            for (int i = 0; i < values.Length; i++) values[i] = value.parameters[i].defaultValue;
            behaviours = new StateMachineBehaviour[value.states.Count][];
            for (int s = 0; s < behaviours.Length; s++)
            {
                var factories = value.states[s].behaviourFactories;
                behaviours[s] = new StateMachineBehaviour[factories.Length];
                for (int b = 0; b < factories.Length; b++)
                {
                    behaviours[s][b] = factories[b]();
                    behaviours[s][b].Create();
                }
            }
        }
    }

    /// <summary>Speed of the state clock and of the motions the animator plays.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The skeleton the states' motions play on; found on the object or its children when not set.</summary>
    public SkeletonAnimation? skeletonAnimation
    {
        get
        {
            // Searched again while missing, since scene builders may add the body after the animator.
            if (skeletonValue == null && !skeletonAssigned && isAttached)
                skeletonValue = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
            return skeletonValue;
        }
        set
        {
            skeletonValue = value;
            skeletonAssigned = value != null;
        }
    }

    protected override void OnEnable()
    {
        // A pooled unit coming back starts over from the default state, as a fresh one would.
        current = -1;
        pendingEnter = true;
    }

    protected internal override void Update()
    {
        var c = controllerValue;
        if (c == null) return;
        EnsureEntered();
        if (current < 0) return;
        var state = c.states[current];
        stateTime += Time.deltaTime * speed * StateSpeed(state);
        if (RefreshSkeletonMotion(state)) return;
        if (TryTransition(c, state)) return;
        var info = Info(state);
        var own = behaviours[current];
        for (int i = 0; i < own.Length; i++)
        {
            own[i].OnStateUpdate(this, info, 0);
            if (current != state.index) return;
        }
    }

    /// <summary>Switches to a state now (restarting it if it is current), skipping transitions.</summary>
    public void Play(string stateName)
    {
        var c = RequireController();
        int index = c.FindState(stateName);
        if (index < 0) throw new ArgumentException($"State machine '{c.name}' has no state '{stateName}'.", nameof(stateName));
        pendingEnter = false;
        Enter(index);
    }

    public string? GetCurrentStateName()
    {
        EnsureEntered();
        return current < 0 || controllerValue == null ? null : controllerValue.states[current].name;
    }

    public bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        EnsureEntered();
        if (current < 0 || controllerValue == null) return default;
        return Info(controllerValue.states[current]);
    }

    public void SetTrigger(string parameter) => Set(parameter, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string parameter) => Set(parameter, 0f, AnimatorParameterType.Trigger);
    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetFloat(string parameter, float value) => Set(parameter, value, AnimatorParameterType.Float);
    public void SetInteger(string parameter, int value) => Set(parameter, value, AnimatorParameterType.Int);

    public bool GetBool(string parameter) => Get(parameter, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string parameter) => Get(parameter, AnimatorParameterType.Trigger) != 0f;
    public float GetFloat(string parameter) => Get(parameter, AnimatorParameterType.Float);
    public int GetInteger(string parameter) => (int)Get(parameter, AnimatorParameterType.Int);

    /// <summary>Clears every trigger (a unit does this when it respawns).</summary>
    public void ResetAllTriggers()
    {
        var c = controllerValue;
        if (c == null) return;
        for (int i = 0; i < values.Length; i++)
            if (c.parameters[i].type == AnimatorParameterType.Trigger) values[i] = 0f;
    }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var list in behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    private AnimatorController RequireController() =>
        controllerValue ?? throw new InvalidOperationException($"Animator on '{(isAttached ? gameObject.name : "?")}' has no controller.");

    private void Set(string parameter, float value, AnimatorParameterType type)
    {
        var c = RequireController();
        int i = c.FindParameter(parameter);
        // Unknown names are a data mistake the game survives: warn once, as other engines do, and carry on.
        if (i < 0) { Log.Once($"animator-param:{c.name}/{parameter}", $"State machine '{c.name}' has no parameter '{parameter}'."); return; }
        if (c.parameters[i].type != type)
            throw new ArgumentException($"Parameter '{parameter}' of state machine '{c.name}' is a {c.parameters[i].type}, not a {type}.", nameof(parameter));
        values[i] = value;
    }

    private float Get(string parameter, AnimatorParameterType type)
    {
        var c = RequireController();
        int i = c.FindParameter(parameter);
        if (i < 0) return 0f;
        if (c.parameters[i].type != type)
            throw new ArgumentException($"Parameter '{parameter}' of state machine '{c.name}' is a {c.parameters[i].type}, not a {type}.", nameof(parameter));
        return values[i];
    }

    private void EnsureEntered()
    {
        if (!pendingEnter || controllerValue == null) return;
        pendingEnter = false;
        Enter(controllerValue.defaultState);
    }

    private float StateSpeed(AnimatorState state) => state.speedParameter >= 0 ? state.speed * values[state.speedParameter] : state.speed;

    private bool TryTransition(AnimatorController c, AnimatorState state)
    {
        var any = c.anyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.destination == state.index && !t.canTransitionToSelf) continue;
            if (Holds(t, state)) { Take(t); return true; }
        }
        var own = state.transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i], state)) { Take(own[i]); return true; }
        return false;
    }

    private bool Holds(AnimatorTransition t, AnimatorState state)
    {
        if (t.exitTime is float exit && NormalizedTime(state) < exit) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            var k = conditions[i];
            float v = values[k.parameterIndex];
            bool ok = k.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > k.threshold,
                AnimatorConditionMode.Less => v < k.threshold,
                AnimatorConditionMode.Equals => (int)v == (int)k.threshold,
                _ => (int)v != (int)k.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var c = controllerValue!;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (c.parameters[conditions[i].parameterIndex].type == AnimatorParameterType.Trigger) values[conditions[i].parameterIndex] = 0f;
        Enter(t.destination);
    }

    private void Enter(int index)
    {
        var c = controllerValue!;
        if (current >= 0)
        {
            var leaving = c.states[current];
            var info = Info(leaving);
            var list = behaviours[current];
            for (int i = 0; i < list.Length; i++) list[i].OnStateExit(this, info, 0);
        }
        current = index;
        stateTime = 0;
        var state = c.states[index];
        PlayMotion(state);
        var enterInfo = Info(state);
        var own = behaviours[index];
        for (int i = 0; i < own.Length; i++)
        {
            own[i].OnStateEnter(this, enterInfo, 0);
            if (current != index) return; // a behaviour moved the machine on
        }
    }

    private void PlayMotion(AnimatorState state)
    {
        playedEntry = null;
        playedOn = null;
        if (!state.playOnSkeleton || state.motion == null) return;
        var sa = skeletonAnimation;
        var animState = sa?.state;
        if (animState == null) return;
        var animation = animState.data.FindAnimation(state.motion.name);
        if (animation == null)
        {
            Log.Once($"animator-motion:{animState.data.name}/{state.motion.name}", $"Rig '{animState.data.name}' has no animation '{state.motion.name}' for state '{state.name}'.");
            return;
        }
        playedEntry = animState.SetAnimation(state.track, animation, state.loop);
        playedEntry.timeScale = state.speed * speed;
        playedOn = animState;
    }

    /// <summary>
    /// A state behaviour that plays its state's clip on the skeleton itself hands the entry over here, so exit
    /// times follow the skeleton's clock as they do for motions the machine plays.
    /// </summary>
    public void FollowSkeletonEntry(AnimationState on, TrackEntry entry)
    {
        playedOn = on;
        playedEntry = entry;
    }

    /// <summary>Re-plays the motion when the skeleton was rebuilt under the animator (a look change); true if the state changed meanwhile.</summary>
    private bool RefreshSkeletonMotion(AnimatorState state)
    {
        if (!state.playOnSkeleton || state.motion == null || skeletonValue == null) return false;
        var animState = skeletonValue.state;
        if (animState == null || animState == playedOn) return false;
        PlayMotion(state);
        return current != state.index;
    }

    private float Length(AnimatorState state)
    {
        if (state.motion == null) return 1f;
        if (state.playOnSkeleton && skeletonValue?.skeletonDataAsset?.FindAnimation(state.motion.name) is { } a && a.duration > 0) return a.duration;
        return state.motion.length > 0 ? state.motion.length : 1f;
    }

    // Kept in double precision: rounded to a float, a clip a hair short of its end reads as 1 and leaves the state
    // before the skeleton has raised the events keyed at its last instant.
    private double NormalizedTime(AnimatorState state)
    {
        // While the motion plays on the skeleton, the skeleton's own clock (with all its time scales) decides.
        var entry = playedEntry;
        if (entry != null && playedOn != null && playedOn.GetCurrent(state.track) == entry && entry.duration > 0 && entry.animation.name == state.motion?.name)
            return entry.time / entry.duration;
        return stateTime / Length(state);
    }

    private AnimatorStateInfo Info(AnimatorState state) =>
        new(state.name, state.loop, speed * StateSpeed(state), Length(state), (float)NormalizedTime(state), 0);
}
