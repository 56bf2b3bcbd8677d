using CodeBase.Flow;
using CodeBase.Flow.StateMachine;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using CodeBase.Utility;
using CodeBase.Utility.Logging;

namespace CodeBase.GameplayFeatures;

/// <summary>The gameplay state of working on a puzzle: the cursor free, clicks aimed at the pointer, the feature overlay shown with the hint for the platform, and features ticked.</summary>
/// <remarks>
/// Entered and left only through the feature service's requests. An entry that finds no live component asks for
/// its own exit, so that a state left behind by a covering dialogue, cutscene or capture never traps the player.
/// </remarks>
public sealed class FeatureState : IState, IInputModeProvider
{
    private readonly IUpdateSystem _updateSystem;
    private readonly ICursorProvider _cursorProvider;
    private readonly FeatureViewProxy _viewProxy;
    private readonly FeatureService _featureService;
    private readonly ILockedCursorRaycaster _cursorRaycaster;
    private readonly IPlatformDetector _platform;
    private IStateMachine? _stateMachine;

    public FeatureState(
        IUpdateSystem updateSystem,
        ICursorProvider cursorProvider,
        FeatureViewProxy viewProxy,
        FeatureService featureService,
        ILockedCursorRaycaster cursorRaycaster,
        IPlatformDetector platform
    )
    {
        _updateSystem = updateSystem;
        _cursorProvider = cursorProvider;
        _viewProxy = viewProxy;
        _featureService = featureService;
        _cursorRaycaster = cursorRaycaster;
        _platform = platform;
    }

    public InputMode InputMode => InputMode.Feature;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _featureService.OnChangeState += ChangeState;
    }

    public Task Enter()
    {
        _updateSystem.Start();
        _cursorProvider.ShowCursor();
        _viewProxy.Show();
        _cursorRaycaster.SetActiveLockedCursorRaycaster(false);
        var component = _featureService.Component;
        if (component is null)
        {
            ChangeState(false);
            return Task.CompletedTask;
        }
        if (component.AddFeatureHint)
            _viewProxy.ShowHint(component.HintFor(_platform.IsMobile));
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        _featureService.Cleanup();
        _cursorRaycaster.SetActiveLockedCursorRaycaster(true);
        _updateSystem.Stop();
        _cursorProvider.HideCursor();
        _viewProxy.Hide();
        return Task.CompletedTask;
    }

    public void Dispose() => _featureService.OnChangeState -= ChangeState;

    private void ChangeState(bool state)
    {
        if (_stateMachine is not { } machine)
            return;
        var transition = state ? machine.Enter<FeatureState>() : machine.Exit<FeatureState>();
        transition.Forget(Log.StateMachine);
    }
}
