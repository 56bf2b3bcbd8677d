/*
 * Tests the life of CheatService: loading its panel, enabling the show button and the keys at
 * level start, opening and closing, and disposal. HeldHandles shows whether input blocks and
 * cursor requests are taken once and given back, and Recorded notes when commands are bound and
 * disposed. Most tests begin with Loaded, which runs the load and returns the panel; the test with
 * the setting off loads by itself, as no panel is made there.
 */
using CodeBase.AdminPanel;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

public sealed class CheatServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly HeldHandles _handles = new();
    private readonly StoredSwitch _switch = new() { IsEnabled = true };
    private readonly TemplateAssets _assets = new(new FakeMenuAssets());
    private readonly CheatService _service;
    private readonly List<string> _binds = [];
    private CheatPanelView? _made;

    public CheatServiceTests()
    {
        // Only prepares the maker and the service. Loading is left to the tests, so one of them
        // can change the stored setting first.
        _assets.Makers[CheatService.PanelKey] = () => _made = PanelBuilder.Build(_world);
        _service = new CheatService(_handles, _handles, _assets, _switch);
    }

    public void Dispose()
    {
        _service.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Needs the stored setting to be on, since _made is filled only when the service asks for the
    /// panel.
    /// </summary>
    private CheatPanelView Loaded()
    {
        Settled.Done(((ILoadUnit)_service).LoadAsync(default));
        return _made!;
    }

    private sealed class Recorded(List<string> binds, string name) : ICheatCommand, IDisposable
    {
        public void Bind(CheatPanelView view) => binds.Add("bind " + name);

        public void Dispose() => binds.Add("dispose " + name);
    }

    [Fact]
    public void The_panel_and_its_show_button_stay_hidden_until_the_level_starts_and_then_only_the_button_shows()
    {
        var panel = Loaded();
        Assert.False(panel.IsVisible);
        Assert.False(panel.showButton!.Object.ActiveSelf);

        _service.EnableShowButton();

        Assert.True(panel.showButton.Object.ActiveSelf);
        Assert.False(panel.IsVisible);
    }

    [Fact]
    public void Showing_blocks_input_and_frees_the_cursor_once_and_closing_or_disposing_gives_both_back()
    {
        var panel = Loaded();
        panel.showButton!.Click();
        // The panel is already open, so this click must take nothing more: Taken stays at 2, one
        // input block and one cursor request.
        panel.showButton.Click();
        Assert.Equal((true, 1, 1, 2), (panel.IsVisible, _handles.Blocks, _handles.Cursors, _handles.Taken));

        panel.closeButton!.Click();
        Assert.Equal((false, 0, 0), (panel.IsVisible, _handles.Blocks, _handles.Cursors));

        _service.SetVisible(true);
        // Disposed while open, so the service itself has to return both handles.
        _service.Dispose();
        Assert.Equal((0, 0), (_handles.Blocks, _handles.Cursors));
        // Must have no effect after disposal. The total of 4 comes from the two openings before
        // it, at two handles each.
        _service.SetVisible(true);
        Assert.Equal(4, _handles.Taken);
    }

    [Fact]
    public void From_the_level_s_start_either_key_toggles_the_panel_and_after_disposal_neither_does()
    {
        var devices = InputDevices.Install(_world);
        InputActionSystem.Of(_world).AddSource(new DeviceControls(_world));
        var panel = Loaded();
        // The level has not started, so the key is ignored and no handle is taken.
        Press(devices, Key.Backquote);
        Assert.False(panel.IsVisible);

        _service.EnableShowButton();
        // A repeated call must not hook the keys up twice, or one press would toggle the panel
        // open and shut again.
        _service.EnableShowButton();
        Press(devices, Key.Backquote);
        Assert.Equal((true, 1, 1), (panel.IsVisible, _handles.Blocks, _handles.Cursors));
        Press(devices, Key.Backslash);
        Assert.Equal((false, 0, 0), (panel.IsVisible, _handles.Blocks, _handles.Cursors));

        _service.Dispose();
        Press(devices, Key.Backquote);
        // Still the two handles from the single opening above, so the press after disposal opened
        // nothing.
        Assert.Equal(2, _handles.Taken);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that a following press of the
    /// same key counts as new.
    /// </summary>
    private void Press(InputDevices devices, Key key)
    {
        devices.Keyboard.QueueKey(key, true);
        _world.Step(1f / 60f);
        devices.Keyboard.QueueKey(key, false);
        _world.Step(1f / 60f);
    }

    [Fact]
    public void Commands_bind_at_once_to_a_panel_and_are_disposed_in_order_with_the_service()
    {
        Loaded();
        _service.RegisterCommand(new Recorded(_binds, "npc"));
        _service.RegisterCommand(new Recorded(_binds, "speed"));

        // Disposes the commands in the order they were registered, not in reverse.
        _service.Dispose();

        Assert.Equal(["bind npc", "bind speed", "dispose npc", "dispose speed"], _binds);
    }

    [Fact]
    public void With_the_setting_off_the_level_has_no_panel_and_its_commands_are_never_bound()
    {
        _switch.IsEnabled = false;
        Settled.Done(((ILoadUnit)_service).LoadAsync(default));
        // Switched on again after the load to show that the setting counts at load time: the calls
        // below still find no panel, so nothing is bound and no handle is taken.
        _switch.IsEnabled = true;

        _service.RegisterCommand(new Recorded(_binds, "npc"));
        _service.EnableShowButton();
        _service.SetVisible(true);

        Assert.Empty(_assets.Instantiated);
        Assert.Equal(0, _handles.Taken);
        Assert.Empty(_binds);
    }

    [Fact]
    public void The_tab_buttons_switch_between_the_general_and_inventory_tabs()
    {
        var panel = Loaded();
        // The general tab is the one open after loading, before any tab button is clicked.
        Assert.Equal((true, false), (panel.generalTab!.ActiveSelf, panel.inventoryTab!.ActiveSelf));

        panel.inventoryBtn!.Click();
        Assert.Equal((false, true), (panel.generalTab.ActiveSelf, panel.inventoryTab.ActiveSelf));
        panel.generalBtn!.Click();
        Assert.Equal((true, false), (panel.generalTab.ActiveSelf, panel.inventoryTab.ActiveSelf));
    }
}
