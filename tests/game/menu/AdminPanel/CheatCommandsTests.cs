/*
 * Tests the cheat commands through the controls of a real panel. The constructor loads a
 * CheatService, whose panel comes from PanelBuilder, and shows it; each test then registers one
 * command, which binds it to the panel, moves a control and looks at the system behind it. The
 * flight rig supplies the world, the NPCs and the flight service, while Pitch and Granted record
 * what reaches audio and inventory.
 */
using CodeBase.AdminPanel;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Diagnostics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Inventory;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

public sealed class CheatCommandsTests : IDisposable
{
    private readonly FlightRig _rig = new();
    private readonly HeldHandles _handles = new();
    private readonly StoredSwitch _switch = new() { IsEnabled = true };
    private readonly TemplateAssets _assets = new(new FakeMenuAssets());
    private readonly CheatService _cheats;
    private readonly CheatPanelView _panel;
    private readonly PauseService _pause;
    private readonly Pitch _pitch = new();
    /// <summary>
    /// Set by the panel maker while the service loads, which is how the tests get hold of the panel
    /// the service uses.
    /// </summary>
    private CheatPanelView? _made;

    public CheatCommandsTests()
    {
        // Registered before the load, because loading is what asks for the panel; without it _made
        // would still be null below.
        _assets.Makers[CheatService.PanelKey] = () => _made = PanelBuilder.Build(_rig.World);
        _cheats = new CheatService(_handles, _handles, _assets, _switch);
        Settled.Done(((ILoadUnit)_cheats).LoadAsync(default));
        _panel = _made!;
        // The controls under the hidden panel come to life when it is first shown, as they do for a player.
        _cheats.SetVisible(true);
        _pause = new PauseService();
    }

    public void Dispose()
    {
        _cheats.Dispose();
        _pause.Dispose();
        _rig.Dispose();
    }

    private sealed class Pitch : IAudioTimeScaleService
    {
        public float Scale { get; private set; } = 1f;

        public void SetTimeScale(float timeScale) => Scale = timeScale;

        public void Register(AudioSource source, float defaultPitch) { }

        public void Unregister(AudioSource source) { }
    }

    private sealed class Granted : IAddItemSystem
    {
        public List<string> Items { get; } = [];

        /// <summary>
        /// Panel clicks are expected to add items by ID, so a command that took this path would
        /// fail the test.
        /// </summary>
        public void PickupItem(Item item) => throw new NotSupportedException();

        public void AddNewItem(string itemID) => Items.Add(itemID);
    }

    [Fact]
    public void The_npc_switch_starts_on_and_hides_and_stops_the_npcs_then_brings_them_back()
    {
        // The NPCs are off before the command is bound, yet the switch must show on: its first
        // position is fixed and not read from them.
        _rig.Npcs.SetActiveNpc(false);
        _cheats.RegisterCommand(new ToggleNpcCommand(_rig.Npcs));
        var toggle = _panel.npcToggle!.toggle!;
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;
        Assert.False(_rig.Npcs.IsActive);
        toggle.IsOn = true;
        Assert.True(_rig.Npcs.IsActive);
    }

    [Fact]
    public void Flying_from_the_panel_hides_it_and_gives_input_back_but_without_movement_the_panel_stays_open()
    {
        _cheats.RegisterCommand(new ToggleFreeFlightCommand(_rig.Service, _cheats));
        var toggle = _panel.freeFlightToggle!.toggle!;
        Assert.False(toggle.IsOn);

        // Flight cannot start without movement, so the panel stays visible and keeps its one input
        // block although the switch was turned on.
        _rig.Controls.MovementEnabled = false;
        toggle.IsOn = true;
        Assert.Equal((true, false, 1), (_panel.IsVisible, _rig.Service.IsActive, _handles.Blocks));

        // Puts the switch back first, so that the later assignment is again a change from off to
        // on.
        toggle.IsOn = false;
        _rig.Controls.MovementEnabled = true;
        toggle.IsOn = true;
        // Once flight starts, the panel is hidden and both its handles are returned, which leaves
        // the player free to steer.
        Assert.Equal((false, true, 0, 0), (_panel.IsVisible, _rig.Service.IsActive, _handles.Blocks, _handles.Cursors));
    }

    [Fact]
    public void The_speed_slider_starts_at_the_current_speed_and_during_a_pause_changes_only_the_speed_after_it()
    {
        // Set before the command is registered, because the slider takes its starting value from
        // the current speed.
        _pause.SetTimeScale(1.5f);
        _cheats.RegisterCommand(new TimeScaleButtonCommand(_pitch, _pause));
        var slider = _panel.timeScaleSlider!;
        Assert.Equal((0.5f, 2f, 1.5f), (slider.Min, slider.Max, slider.Value));

        using (_pause.Pause(muteAudio: false))
        {
            // During the pause the world stays at 0, while the audio scale follows the slider at
            // once. The new speed takes effect in the world when the pause handle is disposed.
            slider.Value = 0.75f;
            Assert.Equal((0f, 0.75f), (_rig.World.Time.TimeScale, _pitch.Scale));
        }
        Assert.Equal(0.75f, _rig.World.Time.TimeScale);
    }

    [Fact]
    public void The_size_sliders_start_at_one_and_scale_every_npc_scale_target()
    {
        // A body scale of 3 is already in force, but the slider must still start at 1, so it does
        // not read the current size.
        _rig.Npcs.SetBodyScale(3f);
        _cheats.RegisterCommand(new NpcScaleCommand(_rig.Npcs));
        var (body, head) = (_panel.bodyScaleSlider!, _panel.headScaleSlider!);
        Assert.Equal((0.2f, 10f, 1f, 1f), (body.Min, body.Max, body.Value, head.Value));

        body.Value = 2f;

        // One slider value sets all three axes, so 2 gives a local scale of (2, 2, 2).
        Assert.Equal(new System.Numerics.Vector3(2f), _rig.Cutscene.CurrentInstance!.Transform.LocalScale);
    }

    [Fact]
    public void The_inventory_tab_has_a_button_per_item_with_an_icon_in_catalog_order_and_each_click_grants_one()
    {
        // Note has no spriteId and so gets no button, leaving Key and Berry in the order of this
        // catalog.
        const string catalog = """
            !ItemsConfigsRepository
            inventoryComponentConfigs:
              - { itemID: Key, prefab: { value: items/key }, spriteId: { value: icons/key.png } }
              - { itemID: Note, prefab: { value: items/key } }
              - { itemID: Berry, prefab: { value: items/berry }, spriteId: { value: icons/berry.png } }
            """;
        using var items = new ItemWorld(catalog);
        Settled.Done(items.Database.LoadAsync(default));
        var granted = new Granted();
        _panel.inventoryBtn!.Click();
        _cheats.RegisterCommand(new SpawnItemCommand(items.Database, granted, items.Assets, items.Factory));
        items.World.Step(1f / 30f);

        var buttons = _panel
            .InventoryButtonsParent!.GetComponentsInChildren<InventoryItemBtn>(includeInactive: true)
            .Where(button => button.Object.ActiveSelf)
            .ToList();
        Assert.Equal(["icons/key.png", "icons/berry.png"], buttons.Select(button => button.sprite!.Texture));
        // Clicking the second button twice and then the first shows that a button can be used
        // repeatedly and that each grants its own item.
        buttons[1].button!.Click();
        buttons[1].button!.Click();
        buttons[0].button!.Click();
        Assert.Equal(["Berry", "Berry", "Key"], granted.Items);
        // Leaving out the item without an icon must not produce a warning or an error.
        Assert.DoesNotContain(items.World.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }
}
