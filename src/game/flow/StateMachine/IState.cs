namespace CodeBase.Flow.StateMachine;

/// <summary>One gameplay state of a level or minigame: a layer of the state stack, such as playing, paused or in dialog.</summary>
/// <remarks>
/// <see cref="Init"/> precedes the first <see cref="Enter"/>; a covered state is exited before the state above it
/// is entered; <see cref="Dispose"/> comes last.
/// </remarks>
public interface IState
{
    /// <summary>Called once when the machine is made, with the machine itself, which the state keeps to switch states.</summary>
    void Init(IStateMachine stateMachine);

    /// <summary>Called each time the state becomes the top of the stack.</summary>
    Task Enter();

    /// <summary>Called each time the state stops being the top, whether removed or covered by another.</summary>
    Task Exit();

    /// <summary>Called once when the machine ends.</summary>
    void Dispose();
}
