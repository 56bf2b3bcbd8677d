/*
 * Tests InventoryStorage.TryExchangeItems, which checks a list of required items, removes a list
 * of consumed ones and grants one result as a single step. Each test fills a fresh
 * InventoryFixture, performs one exchange, then reads the slots and, where notifications matter,
 * the log. Refused exchanges must leave both untouched. Accepted ones show which stacks are
 * drained first and where the result lands.
 */
using CodeBase.Inventory.Storage;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventoryExchangeTests
{
    /// <summary>
    /// The variant defaults to the one the fixture's resolver gives to added items, so a line
    /// matches held pieces unless a test names another variant. No line built here points at a
    /// particular instance.
    /// </summary>
    private static InventoryItemAmount Line(string id, int count, string? variant = "Default") =>
        new(new InventoryItemData(id, variant, null), count);

    /// <summary>
    /// Each row holds a reason, the required lines, the consumed lines and the result id. The rows
    /// run against three Bolts in slot 0 and Key, Lamp and Map in the next three slots, which
    /// leaves no general slot free. In the overflow row, int.MaxValue + 1 would wrap to a negative
    /// total in unchecked arithmetic and seem to be covered by the three Bolts held.
    /// </summary>
    public static TheoryData<string, InventoryItemAmount[], InventoryItemAmount[], string> Refusals =>
        new()
        {
            { "consumed but not required", [Line("Bolt", 1)], [Line("Key", 1)], "Cup" },
            { "a line of count 0", [Line("Bolt", 0)], [], "Cup" },
            { "a blank required id", [Line(" ", 1)], [], "Cup" },
            { "a blank result id", [Line("Bolt", 1)], [], " " },
            { "more than is held", [Line("Bolt", 4)], [Line("Bolt", 1)], "Cup" },
            { "more consumed than required", [Line("Bolt", 1)], [Line("Bolt", 2)], "Cup" },
            { "another variant", [Line("Bolt", 1, "Blue")], [], "Cup" },
            { "a sum past the largest int", [Line("Bolt", int.MaxValue), Line("Bolt", 1)], [], "Cup" },
            { "a result that does not fit", [Line("Key", 1)], [], "Cup" },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_exchange_changes_and_publishes_nothing(
        string because,
        InventoryItemAmount[] required,
        InventoryItemAmount[] consumed,
        string result
    )
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Bolt", "Bolt", "Bolt", "Key", "Lamp", "Map");
        // Captured before the call as an array of states, so the comparison at the end covers
        // item, count and the rest of each slot's state. The log is cleared next because filling
        // the storage wrote to it.
        var before = fixture.States();
        fixture.Log.Clear();

        var done = fixture.Storage.TryExchangeItems(required, consumed, new(result, null, null), out var added);

        Assert.False(done, because);
        Assert.True(added.IsEmpty);
        Assert.Empty(fixture.Log);
        Assert.Equal(before, fixture.States());
    }

    [Fact]
    public void Summed_lines_consume_from_the_first_stacks_in_slot_order_and_the_result_takes_a_freed_slot()
    {
        using var fixture = new InventoryFixture();
        // Nail has a stack limit of 1, so the two Nails occupy slots 0 and 1, followed by Key and
        // Lamp. The two required Nail lines must be added up to 2, and Key is required without
        // being consumed, so it stays.
        fixture.AddAll("Nail", "Nail", "Key", "Lamp");
        fixture.Storage.SelectSlot(fixture.Storage.Slots[0]);
        fixture.Log.Clear();

        var done = fixture.Storage.TryExchangeItems(
            [Line("Nail", 1), Line("Nail", 1), Line("Key", 1)],
            [Line("Nail", 2)],
            new InventoryItemData("Cup", null, null),
            out var added
        );

        Assert.True(done);
        Assert.Equal(new InventoryItemData("Cup", "Default", null), added);
        Assert.Equal("Cup x1 | - | Key x1 | Lamp x1 | - | -", fixture.Describe());
        // Slot 0 loses a Nail and gains the Cup but is reported once. Slot changes come first,
        // then the deselection, then one change record per item, with the two removed Nails merged
        // into a single -2.
        Assert.Equal(["slot 0", "slot 1", "deselected Nail", "Consume Nail -2 =0", "Grant Cup +1 =1"], fixture.Log);
    }

    [Fact]
    public void Consuming_three_of_two_stacks_of_two_empties_the_first_and_leaves_one_in_the_second()
    {
        using var fixture = new InventoryFixture();
        // With the limit lowered to 2, four Bolts form two stacks of 2. Consuming 3 takes 2 from
        // slot 0 and 1 from slot 1, and the Berry goes into the emptied slot 0.
        fixture.Catalog.Configs["Bolt"].maxStackSize = 2;
        fixture.AddAll("Bolt", "Bolt", "Bolt", "Bolt");

        Assert.True(
            fixture.Storage.TryExchangeItems([Line("Bolt", 3)], [Line("Bolt", 3)], new("Berry", null, null), out _)
        );
        Assert.Equal("Berry x1 | Bolt x1 | - | - | - | -", fixture.Describe());
    }

    [Fact]
    public void A_stateful_piece_named_in_the_consumed_list_is_the_one_taken_and_a_stateful_result_gets_an_instance()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Compass", "Compass");
        // Both Compasses share id and variant, so only the captured instance tells them apart. The
        // required line names no instance and accepts either, while the consumed line must take
        // exactly this one.
        var second = fixture.Storage.Slots[1].CaptureState().Item;

        var done = fixture.Storage.TryExchangeItems(
            [new(new("Compass", "Default", null), 1)],
            [new(second, 1)],
            new InventoryItemData("Compass", null, null),
            out var added
        );

        Assert.True(done);
        Assert.NotNull(added.Instance);
        // The result fills slot 1, the slot that was just freed, and the out value carries the
        // very instance stored there, so a caller can go on working with it.
        Assert.Same(added.Instance, fixture.Storage.Slots[1].Instance);
        Assert.NotEqual(second.InstanceID, fixture.Storage.Slots[0].Instance!.Id);
        Assert.Equal(2, fixture.Storage.GetItemCount("Compass"));
    }
}
