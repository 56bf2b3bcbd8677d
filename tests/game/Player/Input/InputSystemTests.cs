/*
 * Exercises InputSystem in nested scopes: the root holds the look and pause listeners and the
 * modal hold, and a level scope below adds the player listeners and the system itself. Tests
 * change the mode, take blocks or holds, and feed device events through InputWorld, then check
 * which action maps are on and what the recording listeners received. The mode, the blocks and the
 * modal hold together decide the maps, so most tests combine at least two of them. The order of
 * key presses and mode changes is the very thing tested, so it can't be rearranged freely.
 */
using System.Numerics;
using CodeBase.Player.Input;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class InputSystemTests : IDisposable
{
    private readonly InputWorld _input = new();
    private readonly Listeners.DeadZone _deadZone = new();
    private readonly Listeners.Look _rootLook;
    private readonly Listeners.Pause _rootPause = new();
    private readonly Listeners.Player _player = new();
    private readonly Listeners.Numbers _numbers = new();
    private readonly ModalInput _modal = new();
    private readonly Scope _root;

    public InputSystemTests()
    {
        _rootLook = new Listeners.Look(_input.Platform, _deadZone);
        _rootLook.CountDisabled();
        // These registrations sit above the level, so the system must look up through parent
        // scopes to find them, and they outlive any one level.
        _root = Scope.CreateRoot(
            _input.World,
            builder =>
            {
                builder
                    .Instance(_rootLook)
                    .As<CodeBase.Player.Input.Listeners.LookActionsListener>()
                    .As<PlayerInput.IGameplayActions>();
                builder.Instance(_rootPause).As<PlayerInput.IGlobalActions>();
                builder.Instance(_modal).As<IModalInput>();
            }
        );
    }

    public void Dispose()
    {
        // The scope goes first, since it was created over the input world.
        _root.Dispose();
        _input.Dispose();
    }

    /// <summary>
    /// Creates a level scope whose InputSystem is an entry point: it has already started when a
    /// test resolves it. The player and number listeners are the same instances for every level a
    /// test creates. Extra registrations run before the entry point is added.
    /// </summary>
    private Scope Level(Action<ScopeBuilder>? more = null) =>
        _root.CreateChild(builder =>
        {
            builder
                .Instance(_player)
                .As<CodeBase.Player.Input.Listeners.PlayerActionsListener>()
                .As<PlayerInput.IGameplayActions>();
            builder.Instance(_numbers).As<PlayerInput.IGameplayActions>();
            more?.Invoke(builder);
            builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>().As<IGameplayInputBlocker>();
        });

    [Fact]
    public void Start_wires_the_listeners_of_its_scope_and_the_scopes_above_and_ends_in_gameplay()
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();

        Assert.Equal(InputMode.Gameplay, input.Mode);
        Assert.True(_rootLook.IsGameplayInputEnabled);
        Assert.Same(input.PlayerInput.UI.Get(), UiInputModule.Of(_input.World).Actions);
        _input.Key(Key.C, down: true);
        _input.Key(Key.Digit3, down: true);
        _input.Key(Key.P, down: true);
        Assert.Equal(1, _player.Sits);
        Assert.Equal([3], _numbers.Pressed);
        Assert.Equal(1, _rootPause.Pauses);
        // The move is only queued; the key call that follows also processes it, so no separate
        // frame is needed.
        _input.Devices.Mouse.QueueMoveTo(new Vector2(40, 30));
        _input.Key(Key.W, down: true);
        Assert.Equal(new Vector2(40, 30), _player.PointerPosition);
        Assert.Equal(Vector2.UnitY, _player.MoveDirection);

        input.SetMode(InputMode.Paused);
        // A second Start must leave the mode alone and not bind the listeners again, hence the
        // single rebind below.
        input.Start();
        Assert.Equal(InputMode.Paused, input.Mode);
        Assert.Equal(1, _rootLook.Rebinds);
    }

    [Fact]
    public void Before_start_every_map_is_off_and_start_replaces_a_mode_set_earlier()
    {
        using var level = _root.CreateChild(_ => { });
        // Built by hand over an empty child scope, so nothing starts it before the explicit call.
        using var input = new InputSystem(level);
        input.SetMode(InputMode.Paused);
        // Taking and releasing a block applies the maps again, which must not switch any on before
        // Start.
        using (input.BlockGameplayInput()) { }
        Assert.False(input.PlayerInput.Global.Get().Enabled);
        Assert.False(input.PlayerInput.UI.Get().Enabled);
        Assert.False(input.PlayerInput.Gameplay.Enabled);

        input.Start();
        Assert.Equal(InputMode.Gameplay, input.Mode);
        Assert.True(input.PlayerInput.Gameplay.Enabled);
    }

    [Theory]
    [InlineData(InputMode.Gameplay, 0, true)]
    [InlineData(InputMode.Feature, 0, true)]
    [InlineData(InputMode.Paused, 0, false)]
    [InlineData(InputMode.Dialog, 0, false)]
    [InlineData(InputMode.Cutscene, 0, false)]
    [InlineData(InputMode.Gameplay, 2, false)]
    [InlineData(InputMode.Feature, 1, false)]
    public void A_mode_and_the_blocks_decide_the_maps_and_every_change_first_tells_the_look_listeners(
        InputMode mode,
        int blocks,
        bool gameplay
    )
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();
        // Starting the level has already told the listeners, so only the difference from here
        // counts.
        var before = _rootLook.Disabled;
        for (var i = 0; i < blocks; i++)
            input.BlockGameplayInput();
        input.SetMode(mode);

        // One notice for each block and one for the mode, even if the gameplay map was already
        // off: two blocks and a mode give 3.
        Assert.Equal(before + blocks + 1, _rootLook.Disabled);
        Assert.True(input.PlayerInput.Global.Get().Enabled);
        Assert.True(input.PlayerInput.UI.Get().Enabled);
        Assert.Equal(gameplay, input.PlayerInput.Gameplay.Enabled);
    }

    // A state that hands over to the next re-applies the mode, often the same one, while Esc may be down: its
    // release must still pause.
    [Theory]
    [InlineData(InputMode.Gameplay)]
    [InlineData(InputMode.Paused)]
    [InlineData(InputMode.Cutscene)]
    public void A_pause_key_held_across_a_change_of_mode_pauses_on_its_release(InputMode next)
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();
        _input.Key(Key.Escape, down: true);
        input.SetMode(next);
        // Changes nothing in the end, but applies the maps twice more while the key is down.
        // Switching the global map off and on here would lose the release.
        input.BlockGameplayInput().Dispose();
        _input.Key(Key.Escape, down: false);

        Assert.Equal(1, _rootPause.Pauses);
    }

    // A card that closes as the player reaches for a key hands gameplay back in the frame the key went down: the key
    // still acts, once. The same key pressed again under the card, where it drove the pause map's action, waits for
    // its release.
    [Fact]
    public void A_key_pressed_in_the_frame_gameplay_comes_back_acts_once()
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();
        input.SetMode(InputMode.Paused);
        _input.Key(Key.Digit3, down: true);
        input.SetMode(InputMode.Gameplay);
        // Two more frames with the key still down show that the press isn't repeated.
        _input.Frame();
        _input.Frame();
        Assert.Equal([3], _numbers.Pressed);
        _input.Key(Key.Digit3, down: false);

        input.SetMode(InputMode.Paused);
        // The global map stays on while paused, so this press pauses at once; P acts on its press,
        // unlike Escape, which acts on its release.
        _input.Key(Key.P, down: true);
        input.SetMode(InputMode.Gameplay);
        _input.Key(Key.P, down: false);
        Assert.Equal(1, _rootPause.Pauses);
    }

    // A click on a panel (the pause menu's Close, a card) that hands gameplay back is the panel's: the UI read the
    // press, so the gameplay pointer, still held as its map comes on, neither starts an interaction nor counts as a
    // press in a chore; the next click is gameplay's.
    [Fact]
    public void A_click_the_panel_read_is_not_pressed_again_when_gameplay_comes_back()
    {
        var pointer = new Listeners.Pointer(_input.Platform);
        using var level = Level(builder => builder.Instance(pointer).As<PlayerInput.IGameplayActions>());
        var input = level.Resolve<InputSystem>();
        input.SetMode(InputMode.Paused);
        pointer.Tick();
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        _input.Frame();
        input.SetMode(InputMode.Gameplay);
        _input.Frame();
        _input.Frame();
        Assert.False(pointer.Tick().Down);
        Assert.False(input.PlayerInput.Gameplay.InteractStart.WasPerformedThisFrame());

        // The button has to come up before a press can count for gameplay.
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: false);
        _input.Frame();
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down: true);
        _input.Frame();
        Assert.True(pointer.Tick().Down);
    }

    // The leave question holds the input of whatever scope is live: the view must not turn behind it, and the Esc
    // that answered it must not go on to open or close the pause menu when it is let go after the question.
    [Theory]
    [InlineData(InputMode.Gameplay)]
    [InlineData(InputMode.Feature)]
    [InlineData(InputMode.Paused)]
    public void A_modal_hold_leaves_only_the_ui_map_on_and_a_key_that_answered_it_acts_after_its_release(InputMode mode)
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();
        // Held twice, so that releasing one is seen not to be enough.
        var first = _modal.Hold();
        var second = _modal.Hold();
        // Setting a mode under a hold must not bring back the maps that the mode would otherwise
        // switch on.
        input.SetMode(mode);
        Assert.True(input.PlayerInput.UI.Get().Enabled);
        Assert.False(input.PlayerInput.Global.Get().Enabled);
        Assert.False(input.PlayerInput.Gameplay.Enabled);
        _input.Devices.Mouse.QueueMotion(new Vector2(300, 0));
        _input.Key(Key.P, down: true);
        _input.Key(Key.P, down: false);
        Assert.Empty(_rootLook.Looks);
        Assert.Equal(0, _rootPause.Pauses);

        _input.Key(Key.Escape, down: true);
        first.Dispose();
        // The repeated release must not use up the second hold, as the check after it shows.
        first.Dispose();
        Assert.False(input.PlayerInput.Global.Get().Enabled);
        second.Dispose();
        input.SetMode(InputMode.Gameplay);
        Assert.True(input.PlayerInput.Global.Get().Enabled);
        Assert.True(input.PlayerInput.Gameplay.Enabled);
        // The key went down during the hold, so its release does nothing, whereas a key held
        // across a plain change of mode still pauses.
        _input.Key(Key.Escape, down: false);
        Assert.Equal(0, _rootPause.Pauses);

        // A full press and release after the hold works as usual, which shows that only the
        // earlier press was swallowed.
        _input.Key(Key.Escape, down: true);
        _input.Key(Key.Escape, down: false);
        _input.Devices.Mouse.QueueMotion(new Vector2(300, 0));
        _input.Frame();
        Assert.Equal(1, _rootPause.Pauses);
        Assert.NotEmpty(_rootLook.Looks);
    }

    [Fact]
    public void Gameplay_comes_back_only_when_every_block_is_released_and_a_token_releases_once()
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();
        var first = input.BlockGameplayInput();
        var second = input.BlockGameplayInput();
        // The blocks are counted apart from the mode: they last through the pause, and the doubled
        // release takes away just one of the two.
        input.SetMode(InputMode.Paused);
        first.Dispose();
        first.Dispose();
        input.SetMode(InputMode.Gameplay);
        Assert.False(input.PlayerInput.Gameplay.Enabled);
        second.Dispose();
        Assert.True(input.PlayerInput.Gameplay.Enabled);
    }

    [Fact]
    public void A_mode_outside_the_list_fails_naming_the_mode_and_leaves_only_the_global_map_on()
    {
        using var level = Level();
        var input = level.Resolve<InputSystem>();
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => input.SetMode((InputMode)9));
        // The expected name is an identifier inside InputSystem, so renaming that breaks this
        // assertion.
        Assert.Equal("_mode", failure.ParamName);
        Assert.Equal((InputMode)9, failure.ActualValue);
        // The global map is already on when the unknown mode is refused, and the UI map is not.
        Assert.True(input.PlayerInput.Global.Get().Enabled);
        Assert.False(input.PlayerInput.UI.Get().Enabled);
    }

    [Fact]
    public void Disposal_unbinds_only_listeners_still_bound_to_it_and_then_blocking_fails()
    {
        var first = Level();
        var firstInput = first.Resolve<InputSystem>();
        // Starting the second level binds the shared root listeners to its own PlayerInput, taking
        // them from the first.
        using var second = Level();
        var secondInput = second.Resolve<InputSystem>();
        first.Dispose();

        // Had the first level cleared the look listener without checking whose actions it held,
        // the second would have lost its input here.
        Assert.True(_rootLook.IsGameplayInputEnabled);
        Assert.Same(secondInput.PlayerInput, _rootLook.GameplayActions.Wrapper);
        var failure = Assert.Throws<ObjectDisposedException>(() => firstInput.BlockGameplayInput());
        Assert.Equal("InputSystem", failure.ObjectName);
        // Unlike taking a block, setting a mode after disposal doesn't throw; it just leaves the
        // gameplay map off.
        firstInput.SetMode(InputMode.Gameplay);
        Assert.False(firstInput.PlayerInput.Gameplay.Enabled);

        // This level is the current owner, so now the listener is released. The using statement
        // disposes the scope once more at the end, which has to be harmless.
        second.Dispose();
        Assert.False(_rootLook.HasGameplayActions);
    }
}
