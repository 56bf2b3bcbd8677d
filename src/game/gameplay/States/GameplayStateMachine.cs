using System.Runtime.ExceptionServices;
using CodeBase.Flow.StateMachine;
using CodeBase.Player.Input;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.States;

/// <summary>The one state stack of a level or minigame scope: one transition at a time, never in the frame it is asked for, rolled back when it fails.</summary>
/// <remarks>
/// The root state sits at the bottom from construction on, not entered. Pushing a state exits the one below;
/// removing the top enters the one below again. Each new top's input mode, when it asks for one, is set on the
/// scope's input system. Requests that wait at the same time resume in the order they began. Main thread only.
/// </remarks>
public sealed class GameplayStateMachine : IStateMachine, IDisposable
{
    private const string RootReentryMessage = "MainState cannot be re-entered explicitly";
    private const string RootExitMessage = "Cannot exit MainState";
    private const string DisposalFailureMessage = "Gameplay states failed to stop cleanly.";

    private readonly Dictionary<Type, IState> _states = [];
    private readonly List<IState> _history = [];
    private readonly IInputSystem _inputSystem;
    private readonly Func<bool> _isBusy;
    private bool _disposed;
    private bool _transitionInProgress;

    /// <summary>Initialises every state with this machine, in the given order, and puts the state of <paramref name="initialState"/> at the bottom.</summary>
    /// <exception cref="ArgumentException">Two states of one run-time type.</exception>
    /// <exception cref="KeyNotFoundException">No state of <paramref name="initialState"/> is given.</exception>
    public GameplayStateMachine(IEnumerable<IState> states, IInputSystem inputSystem, Type initialState)
    {
        _inputSystem = inputSystem;
        _isBusy = IsTransitionInProgress;
        foreach (var state in states)
        {
            state.Init(this);
            _states.Add(state.GetType(), state);
        }
        var root = _states[initialState];
        _history.Add(root);
        SetInputMode(root);
    }

    /// <summary>The machine of a level: <see cref="MainState"/> at the bottom.</summary>
    public GameplayStateMachine(IEnumerable<IState> states, IInputSystem inputSystem)
        : this(states, inputSystem, typeof(MainState)) { }

    public IState? CurrentState => _history.Count == 0 ? null : _history[^1];

    /// <exception cref="KeyNotFoundException">No state of <typeparamref name="TState"/> is registered; thrown at the call.</exception>
    public Task Enter<TState>()
        where TState : IState => _disposed ? Task.CompletedTask : EnterInternal(_states[typeof(TState)]);

    /// <exception cref="KeyNotFoundException">No state of <typeparamref name="TState"/> is registered; thrown at the call.</exception>
    public Task Exit<TState>()
        where TState : IState => _disposed ? Task.CompletedTask : ExitInternal(_states[typeof(TState)]);

    /// <summary>Accepted and ignored: requests are never refused because of it.</summary>
    public void SetActive(bool active) { }

    /// <summary>True while a transition changes the stack, rollback included; false once disposed.</summary>
    public bool IsTransitionInProgress() => _transitionInProgress && !_disposed;

    /// <summary>Disposes every state in registration order, collecting failures, then empties the machine; a second call does nothing.</summary>
    /// <exception cref="AggregateException">One or more states failed to dispose; the machine is empty all the same.</exception>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        List<Exception>? failures = null;
        foreach (var state in _states.Values)
        {
            try
            {
                state.Dispose();
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        _states.Clear();
        _history.Clear();
        if (failures is not null)
            throw new AggregateException(DisposalFailureMessage, failures);
    }

    private async Task EnterInternal(IState state)
    {
        await WaitForTurnAsync();
        if (_disposed || state == CurrentState)
            return;
        var index = _history.IndexOf(state);
        if (index == 0)
            throw new InvalidOperationException(RootReentryMessage);
        var snapshot = _history.ToArray();
        var previous = CurrentState!;
        var previousStateExited = false;
        var targetStateEnterStarted = false;
        _transitionInProgress = true;
        try
        {
            if (index > 0)
                _history.RemoveAt(index);
            await previous.Exit();
            previousStateExited = true;
            if (_disposed)
                return;
            _history.Add(state);
            SetInputMode(state);
            targetStateEnterStarted = true;
            await state.Enter();
        }
        catch (Exception failure) when (!_disposed)
        {
            await RollBackAsync(targetStateEnterStarted ? state : null, snapshot, previous, previousStateExited);
            ExceptionDispatchInfo.Throw(failure);
        }
        catch (OperationCanceledException) when (_disposed) { }
        finally
        {
            _transitionInProgress = false;
        }
    }

    private async Task ExitInternal(IState state)
    {
        await WaitForTurnAsync();
        if (_disposed)
            return;
        var index = _history.IndexOf(state);
        if (index < 0)
            return;
        if (_history.Count == 1)
            throw new InvalidOperationException(RootExitMessage);
        var snapshot = _history.ToArray();
        var previous = CurrentState!;
        IState? activated = null;
        var previousStateExited = false;
        var activatedStateEnterStarted = false;
        _transitionInProgress = true;
        try
        {
            _history.RemoveAt(_history.Count - 1);
            await previous.Exit();
            previousStateExited = true;
            if (_disposed)
                return;
            if (state != previous)
            {
                _history.Remove(state);
                await state.Exit();
                if (_disposed)
                    return;
                _history.Add(previous);
            }
            activated = CurrentState!;
            SetInputMode(activated);
            activatedStateEnterStarted = true;
            await activated.Enter();
        }
        catch (Exception failure) when (!_disposed)
        {
            await RollBackAsync(activatedStateEnterStarted ? activated : null, snapshot, previous, previousStateExited);
            ExceptionDispatchInfo.Throw(failure);
        }
        catch (OperationCanceledException) when (_disposed) { }
        finally
        {
            _transitionInProgress = false;
        }
    }

    // Never in the frame of the request, so that a caller may change shared values right after asking.
    private async Task WaitForTurnAsync()
    {
        var tasks = World.Current.Tasks;
        await tasks.NextFrame();
        if (IsTransitionInProgress())
            await tasks.WaitWhile(_isBusy);
    }

    private async Task RollBackAsync(IState? entered, IState[] snapshot, IState previous, bool previousStateExited)
    {
        if (entered is not null)
            await TryExitForRollback(entered);
        _history.Clear();
        _history.AddRange(snapshot);
        SetInputMode(previous);
        if (previousStateExited)
            await TryEnterForRollback(previous);
    }

    private static async Task TryExitForRollback(IState state)
    {
        try
        {
            await state.Exit();
        }
        catch (Exception failure)
        {
            World.Current.Log.Exception(failure, null, $"Rolling back: {state.GetType().Name} failed to exit");
        }
    }

    private static async Task TryEnterForRollback(IState state)
    {
        try
        {
            await state.Enter();
        }
        catch (Exception failure)
        {
            World.Current.Log.Exception(failure, null, $"Rolling back: {state.GetType().Name} failed to enter");
        }
    }

    private void SetInputMode(IState state)
    {
        if (state is IInputModeProvider provider)
            _inputSystem.SetMode(provider.InputMode);
    }
}
