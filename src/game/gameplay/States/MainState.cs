using CodeBase.Boosters;
using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Hiding;
using CodeBase.Npc.Handler;
using CodeBase.Objectives;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.Tutorial;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.States;

/// <summary>The root state of a level, normal play: the player walks, NPCs act, clicks and the inventory work and the flow graphs run.</summary>
/// <remarks>
/// Every entry switches the player's controls on at once and the NPCs, clicks and inventory half a second of
/// game time later; the entry ends only then, so no other transition runs meanwhile. While the tutorial is not
/// completed, an entry hands over to the tutorial state and switches nothing on.
/// </remarks>
public sealed class MainState : PauseActionsListener, IState, IInputModeProvider, IDisposable
{
    /// <summary>The runtime value that says the tutorial is done.</summary>
    public const string TutorialCompletedKey = "tutorial-Completed";

    /// <summary>Seconds of scaled game time between the player's controls and the rest of the level going live.</summary>
    private const float InteractionsDelay = 0.5f;

    private readonly GameplayModeEffects _modeEffects;
    private readonly IPlayerAirSupply _playerAirSupply;
    private readonly IUniversalFlowGraphSystem _universalFlowGraphSystem;
    private readonly INpcHandler _npcHandler;
    private readonly HidingSystem _hidingSystem;
    private readonly ILockedCursorRaycaster _lockedCursorRaycaster;
    private readonly IObjectiveHintController _objectiveHints;
    private readonly BoostersViewProxy _boostersViewProxy;
    private readonly IRuntimeValueRegistry _runtimeValueRegistry;
    private IStateMachine? _stateMachine;
    private CancellationTokenSource? _cts;
    private bool _entered;

    public MainState(
        GameplayModeEffects modeEffects,
        IPlayerAirSupply playerAirSupply,
        IUniversalFlowGraphSystem universalFlowGraphSystem,
        INpcHandler npcHandler,
        HidingSystem hidingSystem,
        ILockedCursorRaycaster lockedCursorRaycaster,
        IObjectiveHintController objectiveHints,
        BoostersViewProxy boostersViewProxy,
        IRuntimeValueRegistry runtimeValueRegistry
    )
    {
        _modeEffects = modeEffects;
        _playerAirSupply = playerAirSupply;
        _universalFlowGraphSystem = universalFlowGraphSystem;
        _npcHandler = npcHandler;
        _hidingSystem = hidingSystem;
        _lockedCursorRaycaster = lockedCursorRaycaster;
        _objectiveHints = objectiveHints;
        _boostersViewProxy = boostersViewProxy;
        _runtimeValueRegistry = runtimeValueRegistry;
    }

    public InputMode InputMode => InputMode.Gameplay;

    public void Init(IStateMachine stateMachine) => _stateMachine = stateMachine;

    /// <summary>Returns to normal play; lasts half a second, or hands over to the tutorial at once.</summary>
    /// <exception cref="OperationCanceledException">The state was left or disposed within the half second.</exception>
    public async Task Enter()
    {
        if (!IsTutorialCompleted())
        {
            _stateMachine?.Enter<TutorialState>().Forget(Log.StateMachine);
            return;
        }
        RenewEntry();
        _entered = true;
        _modeEffects.EnterMain();
        _playerAirSupply.SetConsumptionActive(true);
        _objectiveHints.SetActive(true);
        _boostersViewProxy.Show();
        _universalFlowGraphSystem.SetActive(true);
        await ActivateDelayedAsync(_cts!.Token);
    }

    public Task Exit()
    {
        Deactivate();
        return Task.CompletedTask;
    }

    /// <summary>Switches off what an entry switched on, and always lets go of the entry's cancellation source.</summary>
    public void Dispose()
    {
        try
        {
            if (_entered)
                Deactivate();
        }
        finally
        {
            _cts?.Cancel();
            _cts?.Dispose();
            _cts = null;
        }
    }

    /// <summary>True only when the runtime value "tutorial-Completed" exists and is true.</summary>
    public bool IsTutorialCompleted() =>
        _runtimeValueRegistry.TryGetValue<bool>(TutorialCompletedKey, out var completed) && completed;

    // Only the main state itself opens the pause menu; a state on top handles the pause action its own way.
    protected override void OnPause()
    {
        if (_stateMachine?.CurrentState is MainState)
            _stateMachine.Enter<PauseState>().Forget(Log.StateMachine);
    }

    private void RenewEntry()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = new CancellationTokenSource();
    }

    private async Task ActivateDelayedAsync(CancellationToken token)
    {
        await World.Current.Tasks.Delay(InteractionsDelay, token);
        if (token.IsCancellationRequested)
            return;
        _lockedCursorRaycaster.SetActiveLockedCursorRaycaster(true);
        _npcHandler.SetActiveNpc(true);
        _modeEffects.SetInteractionsActive(true, includeInventory: true);
    }

    // It also runs for a root never fully entered (under the preparation or the tutorial): it switches off what
    // the next state switches on again. During a hiding session the NPCs stay active.
    private void Deactivate()
    {
        _entered = false;
        _cts?.Cancel();
        _modeEffects.ExitPlayerControls();
        _objectiveHints.SetActive(false);
        _playerAirSupply.SetConsumptionActive(false);
        _universalFlowGraphSystem.SetActive(false);
        _modeEffects.SetInteractionsActive(false, includeInventory: true);
        _boostersViewProxy.Hide();
        if (!_hidingSystem.HasActiveSession)
            _npcHandler.SetActiveNpc(false);
    }
}
