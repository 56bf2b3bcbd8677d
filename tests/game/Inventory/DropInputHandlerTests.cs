/*
 * Sends one drop action through a DropInputHandler and compares what its collaborators were asked
 * to do, in order, with the expected text. The three fakes share one list of calls, so the drop
 * and its sound appear in the sequence they happened. The input state's two switches are set
 * before the handler is built.
 */
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Input.Actions;

namespace Rimehall.Game.Tests.Inventory;

public sealed class DropInputHandlerTests
{
    /// <summary>
    /// The third row shows a load dropped although the inventory is off, while the fourth shows
    /// that a selected piece is not. The fifth row turns the selection off, which stops even the
    /// load. The last row differs from the first in its phase alone, so a key that has merely
    /// started to go down does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, ActionPhase.Performed, "heavy dropped, DropHeavyObject")]
    [InlineData(false, true, true, ActionPhase.Performed, "selected dropped")]
    [InlineData(true, false, true, ActionPhase.Performed, "heavy dropped, DropHeavyObject")]
    [InlineData(false, false, true, ActionPhase.Performed, "")]
    [InlineData(true, true, false, ActionPhase.Performed, "")]
    [InlineData(true, true, true, ActionPhase.Started, "")]
    public void The_drop_key_puts_down_a_carried_load_first_and_else_the_selected_piece_as_the_switches_allow(
        bool carrying,
        bool inventoryEnabled,
        bool selectionEnabled,
        ActionPhase phase,
        string expected
    )
    {
        var calls = new List<string>();
        var input = new InventoryInputState();
        input.SetEnabled(inventoryEnabled);
        input.SetSelectionEnabled(selectionEnabled);
        var handler = new DropInputHandler(new Carry(carrying, calls), new Selected(calls), new Sounds(calls), input);

        handler.OnDrop(new ActionContext(null!, phase, default));

        Assert.Equal(expected, string.Join(", ", calls));
    }

    private sealed class Carry(bool carrying, List<string> calls) : IPlayerCarryService
    {
        public bool HasCarriedItem => carrying;

        public HeavyCarryItem? CurrentItem => null;

        public bool TryPickup(HeavyCarryItem? item) => false;

        public bool CanPickup(HeavyCarryItem? item) => false;

        public bool DropCurrent()
        {
            // Logs a drop only when something is carried, so asking with empty hands leaves no
            // trace in the list.
            if (carrying)
                calls.Add("heavy dropped");
            return carrying;
        }
    }

    private sealed class Selected(List<string> calls) : ISelectedInventoryDropSystem
    {
        public bool TryDropSelectedItem()
        {
            calls.Add("selected dropped");
            return true;
        }
    }

    private sealed class Sounds(List<string> calls) : ISfxService
    {
        public Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken)
        {
            // The sound's enum name goes into the list, which is why the expected text ends in
            // DropHeavyObject.
            calls.Add(sfxType.ToString());
            return Task.CompletedTask;
        }
    }
}
