using CodeBase.Flow.StateMachine;
using CodeBase.Player.Input;
using CodeBase.Utility;

namespace CodeBase.Minigames;

/// <summary>Stands over the playing state while a continue offer or the final result is shown; game time stops, sound goes on.</summary>
public sealed class MinigameOutcomeState(PauseService pauses) : IState, IInputModeProvider, IDisposable
{
    private readonly PauseService _pauses = pauses;
    private IDisposable? _pause;

    public InputMode InputMode => InputMode.Paused;

    public void Init(IStateMachine stateMachine) { }

    public Task Enter()
    {
        _pause ??= _pauses.Pause(muteAudio: false);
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
