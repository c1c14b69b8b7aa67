namespace Zarkovia.Game;

/// <summary>
/// A three-step state machine whose states are callbacks: each state is told when it is entered (with the state
/// left), on every update, and when it is left (with the state being entered).
/// </summary>
public sealed class Fsm
{
    public enum Step
    {
        Enter = 0,
        Update = 1,
        Exit = 2,
    }

    public delegate void State(Fsm fsm, Step step, State? state);

    private State? _currentState;

    public State? currentState => _currentState;

    public void Start(State startState) => TransitionTo(startState);

    public void TransitionTo(State state)
    {
        _currentState?.Invoke(this, Step.Exit, state);
        // The exit callback may itself have moved the machine on; the state then left is whatever it left behind.
        var previous = _currentState;
        _currentState = state;
        state(this, Step.Enter, previous);
    }

    public void OnUpdate() => _currentState?.Invoke(this, Step.Update, null);
}
