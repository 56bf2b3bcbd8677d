/*
 * Checks how UiInputModule gates pointer input by an action map, and how a handler can turn off
 * the drag threshold. Receiver counts the presses and drags that reach it, so each test scripts
 * clicks or moves through the fixture and compares totals. The module takes the scripted pointer's
 * place as the UI's source, yet clicks scripted on that pointer still come through it.
 */
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class UiInputModuleTests
{
    private sealed class Receiver : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
    {
        public bool NoThreshold;
        public int Downs;
        public int Drags;

        public void OnPointerDown(PointerEvent pointer) => Downs++;

        /// <summary>
        /// Runs before any drag is reported, which is why the choice made here already governs the
        /// first small move.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEvent pointer) => pointer.UseDragThreshold = !NoThreshold;

        public void OnDrag(PointerEvent pointer) => Drags++;
    }

    [Fact]
    public void Pointed_at_a_map_the_ui_takes_pointers_only_while_the_map_is_on_and_again_freely_once_its_asset_is_gone()
    {
        using var ui = new UiFixture();
        var receiver = ui.Box("Target", 0, 0, 200, 200).AddComponent<Receiver>();
        var asset = InputActionSystem.Of(ui.World).LoadAsset("""{ "maps": [ { "name": "UI", "actions": [] } ] }""");
        var module = UiInputModule.Of(ui.World);
        Assert.Same(module, ui.Ui.Pointers);
        module.Actions = asset["UI"];

        ui.Click(50, 50);
        asset["UI"].Enable();
        ui.Click(50, 50);
        module.Enabled = false;
        ui.Click(50, 50);
        module.Enabled = true;
        asset.Dispose();
        ui.Click(50, 50);

        // The first click finds the map off and the third finds the module off. Only the second,
        // with both on, and the fourth, after the asset is disposed, are counted.
        Assert.Equal(2, receiver.Downs);
    }

    [Fact]
    public void Once_its_asset_is_gone_the_module_lets_go_of_the_map_so_that_the_ended_scope_behind_it_can_be_collected()
    {
        using var ui = new UiFixture();
        ui.Box("Target", 0, 0, 200, 200).AddComponent<Receiver>();
        var asset = InputActionSystem.Of(ui.World).LoadAsset("""{ "maps": [ { "name": "UI", "actions": [] } ] }""");
        var module = UiInputModule.Of(ui.World);
        module.Actions = asset["UI"];
        ui.Click(50, 50);
        Assert.Same(asset["UI"], module.Actions);

        asset.Dispose();
        // The map is checked only after more frames have run, not straight after the disposal.
        ui.Click(50, 50);

        Assert.Null(module.Actions);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void A_receiver_may_switch_the_drag_threshold_off_so_that_the_first_small_moves_drag(
        bool noThreshold,
        int drags
    )
    {
        using var ui = new UiFixture();
        var receiver = ui.Box("Target", 0, 0, 200, 200).AddComponent<Receiver>();
        receiver.NoThreshold = noThreshold;
        ui.Pointer.Position = new(50, 50);
        ui.Pointer.Down();
        ui.Frame();
        ui.MoveTo(51, 50);
        ui.MoveTo(52, 51);
        // The moves end two pixels right and one up from the press. Without the threshold each
        // moved frame is one drag, and the press frame adds none; with it neither counts.
        Assert.Equal(drags, receiver.Drags);
    }
}
