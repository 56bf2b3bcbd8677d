using CodeBase.Flow.StateMachine;
using CodeBase.Player.Input;
using CodeBase.Utility;

namespace CodeBase.Minigames;

/// <summary>Stands over the playing state while a continue offer or the final result is shown; game time stops, sound goes on, the cursor is free.</summary>
/// <remarks>
/// The cursor is freed on entry, not left to the state below: a pause asked for in the frame of the defeat comes up
/// first, and its exit under this state hides the cursor, which would leave the offer's buttons out of reach.
/// </remarks>
public sealed class MinigameOutcomeState(PauseService pauses, ICursorProvider cursor)
    : IState,
        IInputModeProvider,
        IDisposable
{
    private readonly PauseService _pauses = pauses;
    private readonly ICursorProvider _cursor = cursor;
    private IDisposable? _pause;

    public InputMode InputMode => InputMode.Paused;

    public void Init(IStateMachine stateMachine) { }

    public Task Enter()
    {
        _pause ??= _pauses.Pause(muteAudio: false);
        _cursor.ShowCursor();
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        Dispose();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _pause?.Dispose();
        _pause = null;
    }
}
