namespace Zarkovia.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A placeholder clip: its name is the skeleton animation a state plays; its length is used without a skeleton.</summary>
public sealed record AnimationClip(string name, float length = 1f, bool loop = false);

/// <summary>A parameter of a state machine, with its starting value.</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index);

/// <summary>One test of a transition: a bool or trigger set (If) or clear (IfNot), or a number compared with a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, int parameterIndex, float threshold);

/// <summary>
/// A move from a state (or from any state) to <see cref="destination"/> when every condition holds and, with an exit
/// time, once the state has played that fraction of its length (1 = the end of its animation).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, AnimatorCondition[] conditions, float? exitTime, bool canTransitionToSelf)
    {
        this.destination = destination; this.conditions = conditions; this.exitTime = exitTime; this.canTransitionToSelf = canTransitionToSelf;
    }

    public int destination { get; }
    public IReadOnlyList<AnimatorCondition> conditionList => conditions;
    internal readonly AnimatorCondition[] conditions;
    public float? exitTime { get; }
    public bool hasExitTime => exitTime.HasValue;
    /// <summary>For any-state transitions: whether it may re-enter the state it would leave.</summary>
    public bool canTransitionToSelf { get; }
}

/// <summary>A state: the clip it plays (once or looped, at a speed), its transitions and behaviour factories.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip? motion, bool loop, float speed, int speedParameter, int track, bool playOnSkeleton,
        AnimatorTransition[] transitions, Func<StateMachineBehaviour>[] behaviours)
    {
        this.index = index; this.name = name; this.motion = motion; this.loop = loop; this.speed = speed; this.speedParameter = speedParameter;
        this.track = track; this.playOnSkeleton = playOnSkeleton; this.transitions = transitions; behaviourFactories = behaviours;
    }

    public int index { get; }
    public string name { get; }
    public AnimationClip? motion { get; }
    public bool loop { get; }
    public float speed { get; }
    /// <summary>Index of a float parameter multiplying the state's clock, or −1.</summary>
    public int speedParameter { get; }
    /// <summary>The skeleton track the motion plays on.</summary>
    public int track { get; }
    /// <summary>Whether the animator plays the motion on the skeleton itself; off when a state behaviour does it.</summary>
    public bool playOnSkeleton { get; }
    internal readonly AnimatorTransition[] transitions;
    internal readonly Func<StateMachineBehaviour>[] behaviourFactories;
    public IReadOnlyList<AnimatorTransition> transitionList => transitions;
}

/// <summary>Shared, immutable state machine data; each <see cref="Animator"/> keeps its own parameter values and behaviours.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] anyState, int defaultState)
    {
        this.name = name;
        this.parameters = parameters;
        this.states = states;
        anyStateTransitions = anyState;
        this.defaultState = defaultState;
        parameterIndex = new Dictionary<string, int>();
        foreach (var p in parameters) parameterIndex[p.name] = p.index;
        stateIndex = new Dictionary<string, int>();
        foreach (var s in states) stateIndex[s.name] = s.index;
    }

    public string name { get; }
    public IReadOnlyList<AnimatorParameter> parameters { get; }
    public IReadOnlyList<AnimatorState> states { get; }
    internal readonly AnimatorTransition[] anyStateTransitions;
    public int defaultState { get; }

    public int FindParameter(string parameterName) => parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;
    public int FindState(string stateName) => stateIndex.TryGetValue(stateName, out int i) ? i : -1;
}

/// <summary>
/// Builds an <see cref="AnimatorController"/>:
/// <code>
/// new AnimatorBuilder("hero")
///     .Bool("IsWalk").Float("AttackSpeed", 1).Trigger("Attack1")
///     .State("Idle", "Idle", loop: true)
///     .State("Walk", "Walk", loop: true)
///     .State("Attack1", "Attack1", speedParameter: "AttackSpeed")
///     .Transition("Idle", "Walk", c => c.If("IsWalk"))
///     .Transition("Walk", "Idle", c => c.IfNot("IsWalk"))
///     .AnyState("Attack1", c => c.If("Attack1"))
///     .Transition("Attack1", "Idle", exitTime: 1f)
///     .Build();
/// </code>
/// The first state is the default unless <see cref="Default"/> names another.
/// </summary>
public sealed class AnimatorBuilder
{
    private readonly string name;
    private readonly List<(string name, AnimatorParameterType type, float value)> parameters = new();
    private readonly List<StateSpec> states = new();
    private readonly List<TransitionSpec> transitions = new();
    private string? defaultState;

    private sealed class StateSpec
    {
        public required string name;
        public AnimationClip? motion;
        public bool loop;
        public float speed;
        public string? speedParameter;
        public int track;
        public bool playOnSkeleton;
        public readonly List<Func<StateMachineBehaviour>> behaviours = new();
    }

    private sealed record TransitionSpec(string? from, string to, ConditionBuilder conditions, float? exitTime, bool canTransitionToSelf);

    public AnimatorBuilder(string name) => this.name = name;

    public AnimatorBuilder Float(string parameter, float value = 0) => Parameter(parameter, AnimatorParameterType.Float, value);
    public AnimatorBuilder Int(string parameter, int value = 0) => Parameter(parameter, AnimatorParameterType.Int, value);
    public AnimatorBuilder Bool(string parameter, bool value = false) => Parameter(parameter, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorBuilder Trigger(string parameter) => Parameter(parameter, AnimatorParameterType.Trigger, 0);

    private AnimatorBuilder Parameter(string parameter, AnimatorParameterType type, float value)
    {
        parameters.Add((parameter, type, value));
        return this;
    }

    /// <summary>
    /// Adds a state playing the skeleton animation <paramref name="motion"/> (null: none). With
    /// <paramref name="playOnSkeleton"/> off, the state only keeps time and leaves the skeleton to its behaviours.
    /// </summary>
    public AnimatorBuilder State(string state, string? motion = null, bool loop = false, float speed = 1f, string? speedParameter = null,
        int track = 0, bool playOnSkeleton = true, float length = 1f)
    {
        states.Add(new StateSpec
        {
            name = state,
            motion = motion == null ? null : new AnimationClip(motion, length, loop),
            loop = loop, speed = speed, speedParameter = speedParameter, track = track, playOnSkeleton = playOnSkeleton,
        });
        return this;
    }

    /// <summary>Adds a behaviour to a state; the factory runs once per animator, so behaviours may keep their own fields.</summary>
    public AnimatorBuilder Behaviour(string state, Func<StateMachineBehaviour> factory)
    {
        var entry = states.Find(s => s.name == state) ?? throw Fault($"adds a behaviour to unknown state '{state}'");
        entry.behaviours.Add(factory);
        return this;
    }

    public AnimatorBuilder Behaviour<T>(string state) where T : StateMachineBehaviour, new() => Behaviour(state, static () => new T());

    public AnimatorBuilder Transition(string from, string to, Action<ConditionBuilder>? conditions = null, float? exitTime = null)
    {
        var c = new ConditionBuilder();
        conditions?.Invoke(c);
        transitions.Add(new TransitionSpec(from, to, c, exitTime, false));
        return this;
    }

    /// <summary>A transition taken from whatever state is current; checked before the current state's own.</summary>
    public AnimatorBuilder AnyState(string to, Action<ConditionBuilder> conditions, bool canTransitionToSelf = false)
    {
        var c = new ConditionBuilder();
        conditions(c);
        transitions.Add(new TransitionSpec(null, to, c, null, canTransitionToSelf));
        return this;
    }

    public AnimatorBuilder Default(string state)
    {
        defaultState = state;
        return this;
    }

    public AnimatorController Build()
    {
        if (states.Count == 0) throw Fault("has no states");
        var parameterOut = new AnimatorParameter[parameters.Count];
        var parameterIndex = new Dictionary<string, int>();
        for (int i = 0; i < parameters.Count; i++)
        {
            var (pName, type, value) = parameters[i];
            if (!parameterIndex.TryAdd(pName, i)) throw Fault($"has two parameters named '{pName}'");
            parameterOut[i] = new AnimatorParameter(pName, type, value, i);
        }
        var stateIndex = new Dictionary<string, int>();
        for (int i = 0; i < states.Count; i++)
            if (!stateIndex.TryAdd(states[i].name, i)) throw Fault($"has two states named '{states[i].name}'");

        int Destination(string to) => stateIndex.TryGetValue(to, out int d) ? d : throw Fault($"has a transition to unknown state '{to}'");

        var perState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<AnimatorTransition>();
        var any = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            var built = new AnimatorTransition(Destination(t.to), t.conditions.Build(this, parameterOut, parameterIndex), t.exitTime, t.canTransitionToSelf);
            if (built.conditions.Length == 0 && !built.hasExitTime) throw Fault($"has a transition to '{t.to}' with neither conditions nor an exit time");
            if (t.from == null) any.Add(built);
            else if (stateIndex.TryGetValue(t.from, out int from)) perState[from].Add(built);
            else throw Fault($"has a transition from unknown state '{t.from}'");
        }

        var statesOut = new AnimatorState[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            int speedParam = -1;
            if (s.speedParameter != null)
            {
                if (!parameterIndex.TryGetValue(s.speedParameter, out speedParam) || parameterOut[speedParam].type != AnimatorParameterType.Float)
                    throw Fault($"state '{s.name}' names speed parameter '{s.speedParameter}', which is not a float parameter");
            }
            statesOut[i] = new AnimatorState(i, s.name, s.motion, s.loop, s.speed, speedParam, s.track, s.playOnSkeleton, perState[i].ToArray(), s.behaviours.ToArray());
        }
        int defaultIndex = defaultState == null ? 0 : stateIndex.TryGetValue(defaultState, out int di) ? di : throw Fault($"names unknown default state '{defaultState}'");
        return new AnimatorController(name, parameterOut, statesOut, any.ToArray(), defaultIndex);
    }

    internal ArgumentException Fault(string what) => new($"State machine '{name}' {what}.");

    public sealed class ConditionBuilder
    {
        private readonly List<(AnimatorConditionMode mode, string parameter, float threshold)> conditions = new();

        internal ConditionBuilder() { }

        /// <summary>A bool that is true, or a trigger that is set (the transition consumes the trigger).</summary>
        public ConditionBuilder If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0);
        public ConditionBuilder IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0);
        public ConditionBuilder Greater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);
        public ConditionBuilder Less(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);
        public ConditionBuilder Equal(string parameter, int value) => Add(AnimatorConditionMode.Equals, parameter, value);
        public ConditionBuilder NotEqual(string parameter, int value) => Add(AnimatorConditionMode.NotEqual, parameter, value);

        private ConditionBuilder Add(AnimatorConditionMode mode, string parameter, float threshold)
        {
            conditions.Add((mode, parameter, threshold));
            return this;
        }

        internal AnimatorCondition[] Build(AnimatorBuilder machine, AnimatorParameter[] parameters, Dictionary<string, int> index)
        {
            var result = new AnimatorCondition[conditions.Count];
            for (int i = 0; i < conditions.Count; i++)
            {
                var (mode, parameter, threshold) = conditions[i];
                if (!index.TryGetValue(parameter, out int p)) throw machine.Fault($"has a condition on unknown parameter '{parameter}'");
                var type = parameters[p].type;
                bool flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
                bool fits = mode switch
                {
                    AnimatorConditionMode.If => flag,
                    AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                    AnimatorConditionMode.Greater or AnimatorConditionMode.Less => !flag,
                    _ => type == AnimatorParameterType.Int,
                };
                if (!fits) throw machine.Fault($"tests {type} parameter '{parameter}' with {mode}");
                result[i] = new AnimatorCondition(mode, p, threshold);
            }
            return result;
        }
    }
}
