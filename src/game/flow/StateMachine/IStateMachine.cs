namespace CodeBase.Flow.StateMachine;

/// <summary>The gameplay state stack that everyone who switches gameplay states uses.</summary>
/// <remarks>
/// One state a type, the root at the bottom. Transitions never overlap: one asked for while another runs waits
/// for it, and a failing one restores the previous stack and passes the error on. After disposal
/// <see cref="Enter{TState}"/> and <see cref="Exit{TState}"/> do nothing.
/// </remarks>
public interface IStateMachine
{
    /// <summary>The state on top of the stack; none when the stack is empty.</summary>
    IState? CurrentState { get; }

    /// <summary>
    /// Makes <typeparamref name="TState"/> the top: nothing when it already is; otherwise the top is exited (and
    /// stays below), the state is put on top (moved up without an exit of its own) and entered. Entering a state the
    /// machine does not hold, or the root, is an error.
    /// </summary>
    Task Enter<TState>()
        where TState : IState;

    /// <summary>
    /// Takes <typeparamref name="TState"/> off the stack, nothing when it is not there; the state that becomes the
    /// top is entered again. Exiting the root is an error.
    /// </summary>
    Task Exit<TState>()
        where TState : IState;

    /// <summary>A switch for suspending the machine; the gameplay state machine accepts it and does nothing.</summary>
    void SetActive(bool active);
}
