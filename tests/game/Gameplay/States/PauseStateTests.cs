/*
 * Runs the pause state inside a real gameplay state machine over a stepped world and checks what
 * it does to game time, the settings panel and the cursor. The fake panel and the fake cursor
 * write to one shared call list, so the order of calls between the two can be asserted as well as
 * the calls. The test goes from Construct, through entering, to a panel close that brings the
 * machine back to its root.
 */
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.States;
using CodeBase.Player.Input;
using CodeBase.Settings.Views;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.States;

public sealed class PauseStateTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_pause_stops_game_time_under_the_panel_and_closing_the_panel_leaves_it_with_time_running_before_the_cursor_hides()
    {
        var panel = new Panel(_calls);
        var cursor = new Cursor(_calls, _world);
        var pause = new PauseState(panel, cursor, new PauseService());
        var machine = new GameplayStateMachine([new Root(), pause], new NoInput(), typeof(Root));
        pause.Construct();
        Assert.Equal(["menu button True"], _calls);

        Step(machine.Enter<PauseState>());
        // A second Enter with no Exit between them repeats the show and cursor calls. The later
        // close must still bring the time scale back to 1, so entering twice may not need two
        // resumes.
        Settled.Done(pause.Enter());
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.Equal(["menu button True", "show", "cursor shown", "show", "cursor shown"], _calls);

        _calls.Clear();
        // Close only raises the event; the machine gets the next frame to return to the root.
        panel.Close();
        _world.Step(0.016f);

        Assert.IsType<Root>(machine.CurrentState);
        Assert.Equal(["cursor hidden at time scale 1", "hide"], _calls);
        pause.Dispose();
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    private void Step(Task request)
    {
        _world.Step(0.016f);
        Settled.Done(request);
    }

    private sealed class Root : IState
    {
        public void Init(IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }
    }

    private sealed class NoInput : IInputSystem
    {
        /// <summary>
        /// Throws so that a state or machine reading the input here fails the test.
        /// </summary>
        public PlayerInput PlayerInput => throw new NotSupportedException();

        public void SetMode(InputMode mode) { }
    }

    private sealed class Cursor(List<string> calls, World world) : ICursorProvider
    {
        public void ShowCursor() => calls.Add("cursor shown");

        /// <summary>
        /// Stores the time scale at the moment of the call, which is how the test proves time
        /// resumed before the cursor hid.
        /// </summary>
        public void HideCursor() => calls.Add($"cursor hidden at time scale {world.Time.TimeScale}");

        public void LockCursor(bool locked) { }
    }

    private sealed class Panel(List<string> calls) : ISettingsViewProxy
    {
        private Action? _close;

        public event Action OnSettingsClose
        {
            add => _close += value;
            remove => _close -= value;
        }

        public event Action OnLoadMainMenu
        {
            add { }
            remove { }
        }

        public event Action OnAdminPanelRefreshRequested
        {
            add { }
            remove { }
        }

        public event Action<bool> OnAdminPanelChanged
        {
            add { }
            remove { }
        }

        public void Close() => _close?.Invoke();

        public void ShowSettings() => calls.Add("show");

        public void HideSettings() => calls.Add("hide");

        public void SetActiveMainMenuBtn(bool active) => calls.Add("menu button " + active);

        public void HandleAdminPanel() { }

        public void SetAdminPanelState(bool visible, bool enabled) { }
    }
}
