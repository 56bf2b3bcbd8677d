using CodeBase.Flow.Interfaces;
using CodeBase.Flow.StateMachine;
using CodeBase.Player.Input;
using CodeBase.Settings.Views;
using CodeBase.Utility;
using CodeBase.Utility.Logging;

namespace CodeBase.Gameplay.States;

/// <summary>The paused game: the settings panel, with its way back to the main menu, over stopped game time.</summary>
public sealed class PauseState : IState, IInputModeProvider, IConstructed, IDisposable
{
    private readonly ISettingsViewProxy _settingsView;
    private readonly ICursorProvider _cursorProvider;
    private readonly PauseService _pauseService;
    private IStateMachine? _stateMachine;
    private IDisposable? _pause;

    public PauseState(ISettingsViewProxy settingsView, ICursorProvider cursorProvider, PauseService pauseService)
    {
        _settingsView = settingsView;
        _cursorProvider = cursorProvider;
        _pauseService = pauseService;
    }

    public InputMode InputMode => InputMode.Paused;

    public bool IsConstructed { get; set; }

    /// <summary>Keeps the machine; in a level the settings panel offers the main-menu button from now on.</summary>
    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _settingsView.SetActiveMainMenuBtn(true);
    }

    public void Construct() => _settingsView.OnSettingsClose += CloseState;

    /// <summary>Shows the panel and the cursor and holds one pause, with sound on.</summary>
    public Task Enter()
    {
        _settingsView.ShowSettings();
        _cursorProvider.ShowCursor();
        _pause ??= _pauseService.Pause(muteAudio: false);
        return Task.CompletedTask;
    }

    /// <summary>Lets go of the pause before the cursor and the panel hide.</summary>
    public Task Exit()
    {
        ReleasePause();
        _cursorProvider.HideCursor();
        _settingsView.HideSettings();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        ReleasePause();
        _settingsView.OnSettingsClose -= CloseState;
        _settingsView.HideSettings();
    }

    private void CloseState() => _stateMachine?.Exit<PauseState>().Forget(Log.StateMachine);

    private void ReleasePause()
    {
        _pause?.Dispose();
        _pause = null;
    }
}
