/*
 * Checks the stack of gameplay states: how requests push, lift out and remove states, which input
 * mode results, and how failures and disposal are handled. The states share the _calls list, where
 * each notes its enter, exit and dispose, while ModeRecorder keeps the modes that were set. The
 * machine is not handed the world, yet its requests advance only when the world steps, so a test
 * makes a request, steps a frame and then reads the results. Step does this for requests that
 * should succeed; those expected to fail are stepped by hand and read with Settled.Failure.
 */
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Player.Input;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.States;

public sealed class GameplayStateMachineTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = [];
    private readonly ModeRecorder _input = new();
    private readonly Root _root;
    private readonly Paused _pause;
    private readonly Talking _dialog;
    private readonly Silent _silent;
    private readonly GameplayStateMachine _machine;

    public GameplayStateMachineTests()
    {
        _root = new Root(_calls);
        _pause = new Paused(_calls);
        _dialog = new Talking(_calls);
        _silent = new Silent(_calls);
        // The last argument names the type that lies at the bottom of the stack. Unregistered is
        // left out of the list on purpose, for the lookup that must throw.
        _machine = new GameplayStateMachine([_root, _pause, _dialog, _silent], _input, typeof(Root));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Construction_initialises_every_state_and_puts_the_root_at_the_bottom_without_entering_it()
    {
        Assert.All(
            new RecordingState[] { _root, _pause, _dialog, _silent },
            state => Assert.Same(_machine, state.Machine)
        );
        Assert.Same(_root, _machine.CurrentState);
        Assert.Empty(_calls);
        // The root's mode is set during construction although its Enter has not run, so later mode
        // lists start with Gameplay.
        Assert.Equal([InputMode.Gameplay], _input.Modes);
    }

    [Fact]
    public void A_request_changes_nothing_in_its_own_frame_then_exits_the_top_and_enters_the_new_state_with_its_mode()
    {
        var entering = _machine.Enter<Paused>();

        Assert.Same(_root, _machine.CurrentState);
        Assert.Empty(_calls);
        _world.Step(0.016f);

        Settled.Done(entering);
        Assert.Same(_pause, _machine.CurrentState);
        Assert.Equal(["Root exit", "Paused enter"], _calls);
        Assert.Equal([InputMode.Gameplay, InputMode.Paused], _input.Modes);

        _calls.Clear();
        var leaving = _machine.Exit<Paused>();
        _world.Step(0.016f);

        Settled.Done(leaving);
        Assert.Same(_root, _machine.CurrentState);
        Assert.Equal(["Paused exit", "Root enter"], _calls);
        Assert.Equal(InputMode.Gameplay, _input.Modes[^1]);
    }

    /// <summary>
    /// The second request finds Paused already on top and completes without a call. The two modes
    /// counted are Gameplay from construction and Paused from the single push.
    /// </summary>
    [Fact]
    public void Two_requests_in_one_frame_push_one_state_and_the_current_state_is_not_entered_again()
    {
        var first = _machine.Enter<Paused>();
        var second = _machine.Enter<Paused>();
        _world.Step(0.016f);
        _world.Step(0.016f);

        Settled.Done(first);
        Settled.Done(second);
        Assert.Equal(["Root exit", "Paused enter"], _calls);
        Assert.Equal(2, _input.Modes.Count);
    }

    [Fact]
    public void A_state_without_a_mode_keeps_the_mode_in_force()
    {
        Step(_machine.Enter<Paused>());
        Step(_machine.Enter<Silent>());

        Assert.Same(_silent, _machine.CurrentState);
        // Silent is no IInputModeProvider, so the last recorded mode is still the one Paused set.
        Assert.Equal(InputMode.Paused, _input.Modes[^1]);
    }

    /// <summary>
    /// The stack goes from Root, Talking, Paused to Root, Paused, Talking. Talking was already
    /// exited when Paused covered it, so lifting it out adds no second exit. The two exits at the
    /// end prove the new order and that no duplicate of Talking stayed behind.
    /// </summary>
    [Fact]
    public void Entering_a_state_in_the_middle_lifts_it_out_without_an_exit_and_pushes_it_again()
    {
        Step(_machine.Enter<Talking>());
        Step(_machine.Enter<Paused>());
        _calls.Clear();

        Step(_machine.Enter<Talking>());

        Assert.Equal(["Paused exit", "Talking enter"], _calls);
        Assert.Same(_dialog, _machine.CurrentState);
        Step(_machine.Exit<Talking>());
        Assert.Same(_pause, _machine.CurrentState);
        Step(_machine.Exit<Paused>());
        Assert.Same(_root, _machine.CurrentState);
    }

    /// <summary>
    /// With Root, Paused, Talking on the stack, the top is exited first, then Paused is exited and
    /// removed, and Talking is entered again. Paused gets its exit here although it already had one
    /// when Talking covered it, so a state's Exit must bear being called twice in a row.
    /// </summary>
    [Fact]
    public void Exiting_a_state_below_the_top_exits_both_and_enters_the_top_again_with_its_mode()
    {
        Step(_machine.Enter<Paused>());
        Step(_machine.Enter<Talking>());
        _calls.Clear();

        Step(_machine.Exit<Paused>());

        Assert.Equal(["Talking exit", "Paused exit", "Talking enter"], _calls);
        Assert.Same(_dialog, _machine.CurrentState);
        Assert.Equal(InputMode.Dialog, _input.Modes[^1]);
        Step(_machine.Exit<Talking>());
        Assert.Same(_root, _machine.CurrentState);
    }

    [Fact]
    public void Exiting_an_absent_state_does_nothing_and_the_root_can_be_neither_re_entered_nor_exited_alone()
    {
        Step(_machine.Exit<Paused>());
        Assert.Empty(_calls);

        // This request fails, so it is kept for Settled.Failure below. Passing a completed task to
        // Step merely advances the frame.
        var rootExit = _machine.Exit<Root>();
        Step(Task.CompletedTask);
        // Entering the root while it is current succeeds and does nothing. With Paused above it,
        // the same request fails, as the reentry below shows.
        Step(_machine.Enter<Root>());
        Step(_machine.Enter<Paused>());
        _calls.Clear();
        var reentry = _machine.Enter<Root>();
        Step(Task.CompletedTask);

        Assert.Equal("Cannot exit MainState", Settled.Failure<InvalidOperationException>(rootExit).Message);
        Assert.Equal(
            "MainState cannot be re-entered explicitly",
            Settled.Failure<InvalidOperationException>(reentry).Message
        );
        Assert.Empty(_calls);
        Assert.Same(_pause, _machine.CurrentState);
        // A type that was not registered throws straight from the call, whereas the refused root
        // requests report through their tasks.
        Assert.Throws<KeyNotFoundException>(() =>
        {
            _ = _machine.Enter<Unregistered>();
        });
    }

    /// <summary>
    /// Talking's failed enter is followed by its exit and by a new enter of Paused, so a state must
    /// tolerate Exit after an Enter that did not finish. The last exit shows that Talking is no
    /// longer on the stack.
    /// </summary>
    [Fact]
    public void A_failing_enter_is_rolled_back_and_its_failure_reaches_the_caller()
    {
        Step(_machine.Enter<Paused>());
        _calls.Clear();
        _dialog.FailEnter = new InvalidOperationException("no line");

        var entering = _machine.Enter<Talking>();
        _world.Step(0.016f);

        Assert.Equal("no line", Settled.Failure<InvalidOperationException>(entering).Message);
        Assert.Equal(["Paused exit", "Talking enter", "Talking exit", "Paused enter"], _calls);
        Assert.Same(_pause, _machine.CurrentState);
        Assert.Equal(InputMode.Paused, _input.Modes[^1]);
        Step(_machine.Exit<Paused>());
        Assert.Same(_root, _machine.CurrentState);
    }

    [Fact]
    public void A_failing_re_entry_after_an_exit_is_rolled_back_to_the_stack_and_mode_before_the_request()
    {
        Step(_machine.Enter<Paused>());
        Step(_machine.Enter<Talking>());
        _calls.Clear();
        _dialog.FailEnter = new InvalidOperationException("no line");

        var leaving = _machine.Exit<Paused>();
        _world.Step(0.016f);

        Assert.Equal("no line", Settled.Failure<InvalidOperationException>(leaving).Message);
        // FailEnter is still set, so Talking fails twice: on the re-entry that the request needs,
        // and again when the rollback restores it. The stack is put back to Root, Paused, Talking
        // all the same, which the final exit to Paused confirms.
        Assert.Equal(["Talking exit", "Paused exit", "Talking enter", "Talking exit", "Talking enter"], _calls);
        Assert.Same(_dialog, _machine.CurrentState);
        Assert.Equal(InputMode.Dialog, _input.Modes[^1]);
        Assert.False(_machine.IsTransitionInProgress());
        _dialog.FailEnter = null;
        Step(_machine.Exit<Talking>());
        Assert.Same(_pause, _machine.CurrentState);
    }

    [Fact]
    public void A_request_made_inside_an_enter_waits_for_that_transition_and_runs_after_it()
    {
        var slow = new TaskCompletionSource();
        _pause.OnEnter = () =>
        {
            // The nested request is not awaited. It cannot start before this enter ends, so an
            // enter that waited for it would never finish.
            _machine.Enter<Talking>();
            return slow.Task;
        };
        _machine.Enter<Paused>();
        _world.Step(0.016f);
        _world.Step(0.016f);
        Assert.True(_machine.IsTransitionInProgress());
        Assert.Equal(["Root exit", "Paused enter"], _calls);

        slow.SetResult();
        _world.Step(0.016f);

        Assert.Equal(["Root exit", "Paused enter", "Paused exit", "Talking enter"], _calls);
        Assert.Same(_dialog, _machine.CurrentState);
    }

    /// <summary>
    /// Two of the four states throw while being disposed, yet all four are reached and both
    /// failures arrive together. The waiting request ends as completed without its state being
    /// entered, and a request made after disposal is done without a frame. The second Dispose does
    /// nothing, or the same two states would throw again.
    /// </summary>
    [Fact]
    public void Disposal_disposes_every_state_collects_failures_and_releases_waiting_requests()
    {
        _pause.FailDispose = true;
        _silent.FailDispose = true;
        var waiting = _machine.Enter<Talking>();

        var failure = Assert.Throws<AggregateException>(_machine.Dispose);

        // AggregateException appends the inner messages to its own, so only the start can be
        // compared.
        Assert.StartsWith("Gameplay states failed to stop cleanly.", failure.Message);
        Assert.Equal(2, failure.InnerExceptions.Count);
        Assert.Equal(4, _calls.Count(call => call.EndsWith("dispose")));
        Assert.Null(_machine.CurrentState);
        _world.Step(0.016f);
        Settled.Done(waiting);
        Settled.Done(_machine.Enter<Paused>());
        _machine.Dispose();
        Assert.Equal(4, _calls.Count(call => call.EndsWith("dispose")));
        Assert.DoesNotContain(_calls, call => call.EndsWith("enter"));
    }

    /// <summary>
    /// Talking fails to enter and then fails to exit during the rollback. The caller still gets a
    /// failure and the root is current again, while the log holds an exception entry.
    /// </summary>
    [Fact]
    public void A_failure_while_rolling_back_is_logged_and_the_rollback_completes()
    {
        _dialog.FailEnter = new InvalidOperationException("no line");
        _dialog.FailExit = true;

        var entering = _machine.Enter<Talking>();
        _world.Step(0.016f);

        Settled.Failure<InvalidOperationException>(entering);
        Assert.Same(_root, _machine.CurrentState);
        Assert.Contains(_world.Log.Entries, entry => entry.Level == LogLevel.Exception);
    }

    /// <summary>
    /// The argument is evaluated first, so the request is already queued when the frame runs. One
    /// frame must be enough to settle it.
    /// </summary>
    private void Step(Task request)
    {
        _world.Step(0.016f);
        Settled.Done(request);
    }

    private sealed class ModeRecorder : IInputSystem
    {
        public List<InputMode> Modes { get; } = [];

        public PlayerInput PlayerInput => throw new NotSupportedException();

        public void SetMode(InputMode mode) => Modes.Add(mode);
    }

    /// <summary>
    /// Notes each call under the name of the concrete type, such as "Paused enter", before any
    /// failure is raised, so failed attempts show in the list too. Failures of Enter and Exit come
    /// back as faulted tasks; a failure of Dispose is thrown.
    /// </summary>
    private abstract class RecordingState(List<string> calls) : IState
    {
        public IStateMachine? Machine { get; private set; }

        public Exception? FailEnter { get; set; }

        public bool FailExit { get; set; }

        public bool FailDispose { get; set; }

        public Func<Task>? OnEnter { get; set; }

        public void Init(IStateMachine stateMachine) => Machine = stateMachine;

        public Task Enter()
        {
            calls.Add(GetType().Name + " enter");
            if (FailEnter is not null)
                return Task.FromException(FailEnter);
            return OnEnter?.Invoke() ?? Task.CompletedTask;
        }

        public Task Exit()
        {
            calls.Add(GetType().Name + " exit");
            return FailExit ? Task.FromException(new InvalidOperationException("stuck")) : Task.CompletedTask;
        }

        public void Dispose()
        {
            calls.Add(GetType().Name + " dispose");
            if (FailDispose)
                throw new InvalidOperationException(GetType().Name);
        }
    }

    private sealed class Root(List<string> calls) : RecordingState(calls), IInputModeProvider
    {
        public InputMode InputMode => InputMode.Gameplay;
    }

    private sealed class Paused(List<string> calls) : RecordingState(calls), IInputModeProvider
    {
        public InputMode InputMode => InputMode.Paused;
    }

    private sealed class Talking(List<string> calls) : RecordingState(calls), IInputModeProvider
    {
        public InputMode InputMode => InputMode.Dialog;
    }

    private sealed class Silent(List<string> calls) : RecordingState(calls);

    private sealed class Unregistered(List<string> calls) : RecordingState(calls);
}
