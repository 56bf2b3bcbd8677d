/*
 * Follows the state that readies a level behind a loading screen, from entering it to the
 * hand-over to the root state. The constructor loads a YAML level, builds the spawn and start
 * services on stubs, loads the preparation and puts it into a state machine beside a recording
 * root state. The stubs append to one shared list, which turns the order of steps across separate
 * services into something a test can compare. Time moves only when a test steps the world, so the
 * wait and the fade are measured in frames of 0.1 seconds.
 */
using System.Numerics;
using CodeBase.AdminPanel;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.Settings.Input;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class PrepareSceneStateTests : IDisposable
{
    /// <summary>
    /// Seconds per step. Ten steps make up the one-second wait, and the 0.2 second fade set in the
    /// YAML takes two more.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>
    /// Door is listed first and Stair second. Their positions differ, so the recorded position
    /// tells which entrance was used.
    /// </summary>
    private readonly ContentFolder _content = new(
        (
            "scenes/level.yaml",
            """
            - name: Overlay
              components:
                Canvas: {}
                CanvasGroup: { alpha: 1 }
                LoadingScreen: { canvasGroup: Overlay, duration: 0.2 }
            - name: Level
              components:
                ComponentsRegistry: { components: [Door, Stair] }
                AutoSceneReadyHandler: {}
            - name: Door
              position: [1, 0, 2]
              components:
                PlayerEntrancePoint: { entranceID: 0 }
            - name: Stair
              position: [5, 0, 9]
              components:
                PlayerEntrancePoint: { entranceID: 1 }

            """
        )
    );
    private readonly World _world;
    private readonly List<string> _calls = [];
    private readonly RuntimeValueRegistry _values = new();
    private readonly LoadingScreen _screen;
    private readonly Teleport _player;
    private readonly PrepareSceneState _preparation;
    private readonly GameplayStateMachine _machine;

    public PrepareSceneStateTests()
    {
        (_world, _) = _content.Mount();
        var level = Settled.Value(_world.Scenes.LoadAsync("level", SceneLoadMode.Single));
        // The screen is looked up among the survivors and not in the loaded level, because it is
        // kept apart from the level's own objects once loaded.
        _screen = _world.Scenes.Survivors!.RootObjects.Single().GetComponent<LoadingScreen>()!;
        var root = level.RootObjects.Single(item => item.Name == "Level");
        _player = new Teleport(_calls);
        // Asks for entrance 1, the Stair at <5, 0, 9>. Ending up at the Door would mean that the
        // request was lost and the fallback used.
        var spawn = new PlayerSpawnService(
            new RuntimeComponentsRegistry(root.GetComponent<ComponentsRegistry>()!),
            new Entrance(1),
            _player
        );
        var start = new GameplaySceneStartService(
            new Graphs(_calls),
            _values,
            new Npcs(_calls),
            new CheatService(null!, null!, null!, new AdminPanelOff())
        );
        _preparation = new PrepareSceneState(
            spawn,
            start,
            _screen,
            new Cursor(_calls),
            root.GetComponent<AutoSceneReadyHandler>()!,
            _values,
            new Saves()
        );
        // Settled before the machine exists, so every test enters a preparation whose own loading
        // is already done.
        Settled.Done(_preparation.LoadAsync(default));
        _machine = new GameplayStateMachine([new Root(_calls), _preparation], new NoInput(), typeof(Root));
    }

    public void Dispose()
    {
        // The machine goes before the values and the world that its preparation state works with,
        // and the content folder after the world mounted from it.
        _machine.Dispose();
        _values.Dispose();
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_level_starts_inside_its_preparation_then_the_screen_hides_a_second_later_and_the_root_takes_over()
    {
        // The task is held and not waited for: it can finish only through the frames stepped
        // below, so waiting here would never end.
        var entering = _machine.Enter<PrepareSceneState>();
        _world.Step(Frame);

        // One frame covers the whole start. The player is placed before NPCs and graphs begin, so
        // neither starts with the player still elsewhere. The root's exit comes first although no
        // enter was recorded, as the machine begins with the root as its current state.
        Assert.Equal(
            ["root exit", "cursor unlocked", "player at <5, 0, 9>", "cursor shown", "npcs start", "graphs start"],
            _calls
        );
        // The true value comes from the saved tutorial record that the Saves stub returns, and has
        // to be in the registry by the time the level has started.
        Assert.True(
            _values.TryGetValue<bool>(GameplaySceneStartService.TutorialCompletedKey, out var completed) && completed
        );
        Assert.False(entering.IsCompleted);

        // Nine more frames bring the total to ten, or 1.0 second. The screen must still be up and
        // the machine still in the preparation.
        for (var i = 0; i < 9; i++)
            _world.Step(Frame);
        Assert.True(_screen.Object.ActiveSelf);
        Assert.Same(_preparation, _machine.CurrentState);

        // Up to 14 frames, or 1.4 seconds: enough for the one-second wait and the 0.2 second fade,
        // with two frames to spare.
        for (var i = 0; i < 4; i++)
            _world.Step(Frame);
        Settled.Done(entering);
        Assert.False(_screen.Object.ActiveSelf);
        Assert.IsType<Root>(_machine.CurrentState);
        // Only the last two calls are compared. The cursor has to be hidden before the root takes
        // over.
        Assert.Equal(["cursor hidden", "root enter"], _calls[^2..]);
    }

    // A loading screen at full opacity keeps the window from drawing the scene at all: unless the level is drawn
    // beneath it once, its programs would all be built in the first frame of the fade, and a release of the idle ones
    // before that frame would free every program the level's first view needs. The earlier levels' programs go before
    // that draw, so the two sets never take the driver's memory together, and so does what the load left free, so
    // that the driver's copies made in the draw take its place.
    [Fact]
    public void The_level_is_drawn_beneath_the_opaque_screen_between_releases_of_the_programs_nothing_drew_with()
    {
        // The instance is dropped because its constructor does the connecting. It has to exist
        // before the state is entered, or the draw beneath the screen would go unrecorded.
        _ = new CoverRenderer(_calls, _screen);
        _world.AddService<INativeMemory>(new Trims(_calls));
        var entering = _machine.Enter<PrepareSceneState>();
        // The same 14 frames that the first test needs for the wait, the fade and the hand-over.
        for (var i = 0; i < 14; i++)
            _world.Step(Frame);

        Settled.Done(entering);
        Assert.False(_screen.Object.ActiveSelf);
        var drawn = _calls.IndexOf(CoverRenderer.DrawnHidden);
        Assert.True(drawn >= 0, string.Join(" | ", _calls));
        var released = _calls.IndexOf(CoverRenderer.ProgramsReleased);
        // IndexOf gives -1 for a call that was never made, and -1 would pass as earlier than the
        // draw, so presence is checked first. The joined call list is the failure message.
        Assert.True(released >= 0 && released < drawn, string.Join(" | ", _calls));
        // Looks for the last release, so one release alone cannot satisfy both checks. No test for
        // -1 is needed, since that could not be greater than the draw's index.
        Assert.True(_calls.LastIndexOf(CoverRenderer.ProgramsReleased) > drawn, string.Join(" | ", _calls));
        var trimmed = _calls.IndexOf("freed memory given back");
        Assert.True(trimmed >= 0 && trimmed < drawn, string.Join(" | ", _calls));
    }

    private sealed class Trims(List<string> calls) : INativeMemory
    {
        /// <summary>
        /// Writes to the same list as the renderer, which is what lets the trim be placed before or
        /// after the draw.
        /// </summary>
        public void ReturnFreed() => calls.Add("freed memory given back");
    }

    [Fact]
    public void A_preparation_cancelled_while_it_waits_ends_quietly_and_never_starts_again()
    {
        var entering = _machine.Enter<PrepareSceneState>();
        _world.Step(Frame);
        // Cancelled after one frame, when the player has been placed but the wait has barely
        // begun.
        _preparation.CancelPreparation();
        // With the first frame this makes 16, more than the 14 that a full run takes, so a wait
        // that ignored the cancellation would have hidden the screen by now.
        for (var i = 0; i < 15; i++)
            _world.Step(Frame);

        Settled.Done(entering);
        Assert.True(_screen.Object.ActiveSelf);
        // Calls the state directly, without the machine. It must complete without a frame being
        // stepped and must not place the player again, hence the single player entry.
        Settled.Done(_preparation.Enter());
        Assert.Single(_calls, call => call.StartsWith("player"));
    }

    /// <summary>
    /// The state that the machine leaves for the preparation and returns to afterwards; both moves
    /// are recorded.
    /// </summary>
    private sealed class Root(List<string> calls) : IState
    {
        public void Init(IStateMachine stateMachine) { }

        public Task Enter()
        {
            calls.Add("root enter");
            return Task.CompletedTask;
        }

        public Task Exit()
        {
            calls.Add("root exit");
            return Task.CompletedTask;
        }

        public void Dispose() { }
    }

    private sealed class NoInput : IInputSystem
    {
        public PlayerInput PlayerInput => throw new NotSupportedException();

        public void SetMode(InputMode mode) { }
    }

    private sealed class Entrance(int id) : CodeBase.Gameplay.Core.IGameplaySceneEntranceProvider
    {
        public int GetEntranceID() => id;
    }

    private sealed class Teleport(List<string> calls) : IPlayerHandler
    {
        public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation) =>
            calls.Add($"player at {position}");
    }

    private sealed class Cursor(List<string> calls) : ICursorProvider
    {
        public void ShowCursor() => calls.Add("cursor shown");

        public void HideCursor() => calls.Add("cursor hidden");

        /// <summary>
        /// Unlocking is recorded under its own name, so a call with the wrong flag would break the
        /// expected sequence.
        /// </summary>
        public void LockCursor(bool locked) => calls.Add(locked ? "cursor locked" : "cursor unlocked");
    }

    private sealed class Graphs(List<string> calls) : IUniversalFlowGraphSystem
    {
        public void StartGraphs() => calls.Add("graphs start");

        public void SetActive(bool active) { }

        public void Register(UniversalFlowGraphRunner runner) { }

        public void Unregister(UniversalFlowGraphRunner runner) { }
    }

    private sealed class Npcs(List<string> calls) : INpcHandler
    {
        /// <summary>
        /// Subscriptions are accepted and dropped, since no test raises a capture or a reset.
        /// </summary>
        public event Action<NpcCaptureInfo>? OnTargetCaught
        {
            add { }
            remove { }
        }

        public event Action? OnTargetsReset
        {
            add { }
            remove { }
        }

        public IReadOnlyList<CodeBase.Npc.Npc> Npc => [];

        public IReadOnlyList<NpcTarget> Targets => [];

        public void StartNpc() => calls.Add("npcs start");

        /// <summary>
        /// Recorded although no test expects it: an unasked switch of the NPCs would then show up
        /// in the first test's exact list.
        /// </summary>
        public void SetActiveNpc(bool active) => calls.Add("npcs " + active);

        public void SetControlSuppressed(bool suppressed) { }

        public void SetVisibleNpc(bool visible) { }

        public void SetBodyScale(float value) { }

        public void SetHeadScale(float value) { }

        public void ResetTargets() { }
    }

    /// <summary>
    /// Keeps the admin panel disabled, which lets the cheat service be built here without its other
    /// parts.
    /// </summary>
    private sealed class AdminPanelOff : IAdminPanelSettingsService
    {
        public bool IsEnabled => false;

        public void SetEnabled(bool enabled) { }
    }

    private sealed class Saves : ISaveLoadService
    {
        public Task SaveDataAsync(string key, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task SaveSettingAsync(string key, CancellationToken cancellationToken) => Task.CompletedTask;

        public Task<T> LoadSettingsAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, ISettingsData, new() => Task.FromResult(new T());

        public Task<T> LoadDataAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, ISavedData, new()
        {
            var record = new T();
            if (record is TutorialData tutorial)
                tutorial.tutorialCompleted = key == TutorialData.TutorialConfigKey;
            return Task.FromResult(record);
        }
    }
}
