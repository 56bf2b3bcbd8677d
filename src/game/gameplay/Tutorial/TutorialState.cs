using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Handler;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Tutorial;

/// <summary>The gameplay state held while the tutorial runs: NPCs off, the player frozen while a hint is up, clicks on half a second after entry.</summary>
/// <remarks>When the tutorial ends it leaves the stack and marks the tutorial done, so that the main state, entered again, starts normal play.</remarks>
public sealed class TutorialState : PauseActionsListener, IState, IInputModeProvider, IDisposable
{
    /// <summary>The runtime value that says the tutorial is done.</summary>
    public const string TutorialCompletedKey = "tutorial-Completed";

    /// <summary>Seconds of scaled game time between the entry and clicks going live.</summary>
    private const float InteractionsDelay = 0.5f;

    private readonly GameplayModeEffects _modeEffects;
    private readonly IUniversalFlowGraphSystem _universalFlowGraphSystem;
    private readonly ILockedCursorRaycaster _lockedCursorRaycaster;
    private readonly INpcHandler _npcHandler;
    private readonly TutorialSystem _tutorialSystem;
    private readonly IRuntimeValueRegistry _runtimeValueRegistry;
    private IStateMachine? _stateMachine;
    private CancellationTokenSource? _cts;
    private CancellationToken _token;

    public TutorialState(
        GameplayModeEffects modeEffects,
        IUniversalFlowGraphSystem universalFlowGraphSystem,
        ILockedCursorRaycaster lockedCursorRaycaster,
        INpcHandler npcHandler,
        TutorialSystem tutorialSystem,
        IRuntimeValueRegistry runtimeValueRegistry
    )
    {
        _modeEffects = modeEffects;
        _universalFlowGraphSystem = universalFlowGraphSystem;
        _lockedCursorRaycaster = lockedCursorRaycaster;
        _npcHandler = npcHandler;
        _tutorialSystem = tutorialSystem;
        _runtimeValueRegistry = runtimeValueRegistry;
    }

    public InputMode InputMode => InputMode.Gameplay;

    public void Init(IStateMachine stateMachine)
    {
        _stateMachine = stateMachine;
        _tutorialSystem.OnEnd += StartGameplay;
        _tutorialSystem.OnHintHided += EnablePlayer;
        _tutorialSystem.OnHintShowed += DisablePlayer;
    }

    /// <summary>Starts the tutorial's part of the level; lasts half a second.</summary>
    /// <exception cref="OperationCanceledException">The state was left or disposed within the half second.</exception>
    public async Task Enter()
    {
        _npcHandler.SetActiveNpc(false);
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
        _token = _cts.Token;
        _modeEffects.EnterTutorial(playerActive: !_tutorialSystem.HintShowed);
        _tutorialSystem.SetActiveView(true);
        _universalFlowGraphSystem.SetActive(true);
        _tutorialSystem.Start();
        await World.Current.Tasks.Delay(InteractionsDelay, _token);
        if (_token.IsCancellationRequested)
            return;
        _lockedCursorRaycaster.SetActiveLockedCursorRaycaster(true);
        _modeEffects.SetInteractionsActive(true, includeInventory: false);
    }

    public Task Exit()
    {
        _cts?.Cancel();
        _tutorialSystem.SetActiveView(false);
        _modeEffects.ExitPlayerControls();
        _universalFlowGraphSystem.SetActive(false);
        _modeEffects.SetInteractionsActive(false, includeInventory: true);
        _tutorialSystem.End();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        _tutorialSystem.OnEnd -= StartGameplay;
        _tutorialSystem.OnHintHided -= EnablePlayer;
        _tutorialSystem.OnHintShowed -= DisablePlayer;
    }

    public void EnablePlayer() => _modeEffects.SetTutorialPlayerActive(true);

    public void DisablePlayer() => _modeEffects.SetTutorialPlayerActive(false);

    // The exit runs in the next frame at the earliest, so the main state entered by it finds the value already set.
    public void StartGameplay()
    {
        _stateMachine?.Exit<TutorialState>().Forget(Log.StateMachine);
        _runtimeValueRegistry.SetValue(TutorialCompletedKey, true);
    }

    protected override void OnPause()
    {
        if (_stateMachine?.CurrentState is TutorialState)
            _stateMachine.Enter<PauseState>().Forget(Log.StateMachine);
    }
}
