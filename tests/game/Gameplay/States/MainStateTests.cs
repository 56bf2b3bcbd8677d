/*
 * Runs the real MainState, TutorialState and PauseState on a real state machine, with one Recorder
 * in place of the level services, and compares the order in which things are switched. MainState
 * either hands over to the tutorial or gives the player control and, after a delay, switches on
 * the rest of the level. Tests call _main.Enter directly because building the machine does not
 * enter its root. The tutorial flag in _values selects the path, world steps pass the time, and
 * _calls holds what the Recorder was told.
 */
using CodeBase.Boosters;
using CodeBase.Capture;
using CodeBase.Flow;
using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Gameplay.States;
using CodeBase.Hiding;
using CodeBase.Interaction;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Objectives;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.Tutorial;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.States;

public sealed class MainStateTests : IDisposable
{
    /// <summary>
    /// Seconds per step. The half-second delay of an entry is five of these: four steps reach 0.4 s
    /// and six reach 0.6 s.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly World _world = new();
    private readonly List<string> _calls = [];
    private readonly RuntimeValueRegistry _values = new();
    private readonly GameplayModeEffects _effects;
    private readonly MainState _main;
    private readonly GameplayStateMachine _machine;

    public MainStateTests()
    {
        var recorder = new Recorder(_calls);
        var effects = new GameplayModeEffects(recorder, recorder, recorder, recorder, recorder, recorder, recorder);
        _effects = effects;
        var boosters = new BoostersViewProxy(new Panels(_world));
        // Panels answers with a finished task, so the view is loaded here without a frame, before
        // MainState receives the proxy.
        Settled.Done(boosters.LoadAsync(default));
        // The nulls fill constructor parameters that these tests do not touch. A change that makes
        // a constructor or a tested path use one of them needs a real or fake object here.
        var capture = new CaptureSystem(null!, null!, null!, null!, null!, null!, null!, null!, null!);
        _main = new MainState(
            effects,
            recorder,
            recorder,
            recorder,
            new HidingSystem(null!, capture, null!, null!, null!),
            recorder,
            recorder,
            boosters,
            _values
        );
        // No root type is passed, and the tests rely on MainState being at the bottom: it is the
        // current state straight after construction.
        _machine = new GameplayStateMachine(
            [
                _main,
                new TutorialState(
                    effects,
                    recorder,
                    recorder,
                    recorder,
                    new TutorialSystem(null!, null!, null!, null!, _values, null),
                    _values
                ),
                new PauseState(new NoPanel(), recorder, new()),
            ],
            new NoInput()
        );
    }

    /// <summary>
    /// The machine goes first because its states still use the values and the services built on the
    /// world. A test may already have disposed it, so its Dispose has to accept a second call.
    /// </summary>
    public void Dispose()
    {
        _machine.Dispose();
        _values.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The entry itself completes without a frame; the hand-over it requested runs in the next
    /// step. The first five calls are the set that the "out of hands" case below expects, followed
    /// by the level's own switches.
    /// </summary>
    [Fact]
    public void Without_the_tutorial_done_an_entry_hands_over_to_the_tutorial_and_switches_nothing_on()
    {
        Settled.Done(_main.Enter());
        _world.Step(Frame);

        Assert.IsType<TutorialState>(_machine.CurrentState);
        Assert.Equal(
            [
                "cursor shown",
                "update stop",
                "touch hide",
                "look False",
                "move False",
                "hints False",
                "air False",
                "graphs False",
                "clicks False",
                "inventory False",
                "npcs False",
            ],
            _calls.Take(11)
        );
        Assert.DoesNotContain("npcs True", _calls);
        // The hand-over's failure report ends in the frame after the transition.
        _world.Step(Frame);
    }

    /// <summary>
    /// The eight calls must be there before any step, so control does not wait for a frame. The
    /// first five are the "main" set of the mode switches.
    /// </summary>
    [Fact]
    public void An_entry_gives_the_player_control_at_once_and_the_level_its_npcs_and_clicks_half_a_second_later()
    {
        _values.SetValue(MainState.TutorialCompletedKey, true);
        var entering = _main.Enter();

        Assert.Equal(
            [
                "cursor hidden",
                "update start",
                "touch show",
                "look True",
                "move True",
                "air True",
                "hints True",
                "graphs True",
            ],
            _calls
        );
        _calls.Clear();
        for (var i = 0; i < 4; i++)
            _world.Step(Frame);
        // At 0.4 s the entry is still waiting and has switched nothing more.
        Assert.False(entering.IsCompleted);
        Assert.Empty(_calls);

        // Two steps carry the time to 0.6 s, past the boundary and not merely onto it.
        _world.Step(Frame);
        _world.Step(Frame);
        Settled.Done(entering);
        Assert.Equal(["raycaster True", "npcs True", "clicks True", "inventory True"], _calls);
    }

    /// <summary>
    /// The machine is disposed 0.1 s into the delay, and eight more steps run to 0.9 s, well beyond
    /// the moment when the NPCs would have come on. The entry must end as cancelled, not failed,
    /// and leave no error in the log.
    /// </summary>
    [Fact]
    public void A_level_that_ends_within_the_half_second_never_switches_npcs_or_clicks_on_and_reports_nothing()
    {
        _values.SetValue(MainState.TutorialCompletedKey, true);
        var entering = _main.Enter();
        _world.Step(Frame);
        _calls.Clear();

        _machine.Dispose();
        for (var i = 0; i < 8; i++)
            _world.Step(Frame);

        Settled.Cancelled(entering);
        Assert.DoesNotContain("npcs True", _calls);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The expected text is the whole journal joined with commas, so a missing, extra or reordered
    /// call fails the case. The effects are called directly, with no state machine involved.
    /// </summary>
    [Theory]
    [InlineData("main", "cursor hidden, update start, touch show, look True, move True")]
    [InlineData("hiding", "cursor hidden, update start, touch hide, look True, move False")]
    [InlineData("tutorial player on", "cursor hidden, move True, look True, inventory True, touch show")]
    [InlineData("tutorial player off", "cursor shown, move False, look False, inventory False, touch hide")]
    [InlineData("tutorial", "cursor hidden, move True, look True, inventory True, touch show, update start")]
    [InlineData("clicks only", "clicks True")]
    [InlineData("clicks and inventory off", "clicks False, inventory False")]
    [InlineData("out of hands", "cursor shown, update stop, touch hide, look False, move False")]
    public void Each_mode_switch_sets_its_fixed_set_in_its_order_and_leaves_the_rest(string mode, string expected)
    {
        // The default arm serves "out of hands". A new mode name needs its own arm, or it would
        // silently run ExitPlayerControls.
        Action apply = mode switch
        {
            "main" => _effects.EnterMain,
            "hiding" => _effects.EnterHiding,
            "tutorial player on" => () => _effects.SetTutorialPlayerActive(true),
            "tutorial player off" => () => _effects.SetTutorialPlayerActive(false),
            "tutorial" => () => _effects.EnterTutorial(true),
            "clicks only" => () => _effects.SetInteractionsActive(true, includeInventory: false),
            "clicks and inventory off" => () => _effects.SetInteractionsActive(false, includeInventory: true),
            _ => _effects.ExitPlayerControls,
        };

        apply();

        Assert.Equal(expected, string.Join(", ", _calls));
    }

    /// <summary>
    /// Both presses are made while MainState is on top, and a single exit is enough to leave the
    /// pause, so only one was pushed. MainState is then entered again and, with the tutorial not
    /// done, hands over to TutorialState. The third press comes while the tutorial is on top and
    /// must be ignored.
    /// </summary>
    [Fact]
    public void Only_the_main_state_on_top_opens_the_pause_and_two_presses_in_one_frame_push_one_pause()
    {
        var press = new ActionContext(null!, ActionPhase.Performed, default);
        _main.OnPause(press);
        _main.OnPause(press);
        _world.Step(Frame);
        _world.Step(Frame);
        Assert.IsType<PauseState>(_machine.CurrentState);

        _machine.Exit<PauseState>();
        _world.Step(Frame);
        _world.Step(Frame);
        Assert.IsType<TutorialState>(_machine.CurrentState);
        _main.OnPause(press);
        // Ten steps, one second in all, give a wrongly accepted press time to show.
        for (var i = 0; i < 10; i++)
            _world.Step(Frame);

        Assert.IsType<TutorialState>(_machine.CurrentState);
    }

    private sealed class NoInput : IInputSystem
    {
        public PlayerInput PlayerInput => throw new NotSupportedException();

        public void SetMode(InputMode mode) { }
    }

    /// <summary>
    /// Supplies the boosters view and nothing else; loading an asset throws.
    /// </summary>
    private sealed class Panels(World world) : IAssetService
    {
        public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset => throw new NotSupportedException();

        /// <summary>
        /// Whatever T is, a BoostersView is created on a new object named after the id. The cast
        /// goes through Component because the compiler cannot convert it to T directly, and a T
        /// that does not fit fails with an InvalidCastException.
        /// </summary>
        public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component =>
            Task.FromResult((T)(Component)new SceneObject(world, id.Value).AddComponent<BoostersView>());

        public void Despawn(PrefabId id, Component? instance) { }

        public void Dispose() { }
    }

    /// <summary>
    /// A settings panel that never opens or raises an event: the empty accessors drop each
    /// subscription, so PauseState can be entered and left without a view.
    /// </summary>
    internal sealed class NoPanel : CodeBase.Settings.Views.ISettingsViewProxy
    {
        public event Action OnSettingsClose
        {
            add { }
            remove { }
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

        public void ShowSettings() { }

        public void HideSettings() { }

        public void SetActiveMainMenuBtn(bool active) { }

        public void HandleAdminPanel() { }

        public void SetAdminPanelState(bool visible, bool enabled) { }
    }

    /// <summary>
    /// Writes into the test's own _calls list, so calls to different services keep their common
    /// order. The SetActive methods are explicit because several interfaces share that signature,
    /// and their prefixes tell them apart. Events drop their subscribers and are not raised.
    /// </summary>
    private sealed class Recorder(List<string> calls)
        : IUpdateSystem,
            ICursorProvider,
            IMobileInputProxy,
            ICameraLook,
            IPlayerMovement,
            IInteractiveSystem,
            IInventorySystem,
            IPlayerAirSupply,
            IUniversalFlowGraphSystem,
            INpcHandler,
            ILockedCursorRaycaster,
            IObjectiveHintController
    {
        public event Action<Item>? OnItemSpawned
        {
            add { }
            remove { }
        }

        public event Action<Item>? OnItemDespawned
        {
            add { }
            remove { }
        }

        public event Action? OnAirChanged
        {
            add { }
            remove { }
        }

        public event Action? OnDrowned
        {
            add { }
            remove { }
        }

        public event Action? OnSwimmingStarted
        {
            add { }
            remove { }
        }

        public event Action<bool>? OnUnderwaterStateChanged
        {
            add { }
            remove { }
        }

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

        /// <summary>
        /// The air figures are fixed at full and out of water, so nothing here can make the player
        /// drown during a test.
        /// </summary>
        public float CurrentAir => 1f;

        public float MaxAir => 1f;

        public bool IsInWater => false;

        public bool IsHeadUnderwater => false;

        public bool IsConsumptionActive => false;

        public bool IsDrowned => false;

        public IReadOnlyList<CodeBase.Npc.Npc> Npc => [];

        public IReadOnlyList<NpcTarget> Targets => [];

        public void Start() => calls.Add("update start");

        public void Stop() => calls.Add("update stop");

        public void ShowCursor() => calls.Add("cursor shown");

        public void HideCursor() => calls.Add("cursor hidden");

        /// <summary>
        /// Not journalled, like SetActiveMovementInput below, so the expected lists say nothing
        /// about either. Adding an entry would change each exact list whose path calls it.
        /// </summary>
        public void LockCursor(bool locked) { }

        public void SetActiveMovementInput(bool active) { }

        public void Show() => calls.Add("touch show");

        public void Hide() => calls.Add("touch hide");

        void ICameraLook.SetActive(bool active) => calls.Add("look " + active);

        public void LookAt(Transform? target) { }

        public void StopLookAt() { }

        void IPlayerMovement.SetActive(bool active) => calls.Add("move " + active);

        public void SetSpeedMultiplier(float multiplier) { }

        public void SetSitBlocked(bool blocked) { }

        void IInteractiveSystem.SetActive(bool active) => calls.Add("clicks " + active);

        void IInventorySystem.SetActive(bool active) => calls.Add("inventory " + active);

        public void SetConsumptionActive(bool active) => calls.Add("air " + active);

        public void AddAir(float seconds) { }

        public void StartGraphs() { }

        void IUniversalFlowGraphSystem.SetActive(bool active) => calls.Add("graphs " + active);

        public void Register(UniversalFlowGraphRunner runner) { }

        public void Unregister(UniversalFlowGraphRunner runner) { }

        public void StartNpc() { }

        public void SetActiveNpc(bool active) => calls.Add("npcs " + active);

        public void SetControlSuppressed(bool suppressed) { }

        public void SetVisibleNpc(bool visible) { }

        public void SetBodyScale(float value) { }

        public void SetHeadScale(float value) { }

        public void ResetTargets() { }

        public void SetActiveLockedCursorRaycaster(bool active) => calls.Add("raycaster " + active);

        void IObjectiveHintController.SetActive(bool active) => calls.Add("hints " + active);
    }
}
