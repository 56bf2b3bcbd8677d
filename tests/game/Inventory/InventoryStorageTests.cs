/*
 * Pins down the inventory storage by scripted scenarios whose results are mostly read as text. An
 * InventoryFixture supplies the storage and writes its events into one Log, so the order of
 * notices across slots, selection and changes is compared as a list; Describe prints the slots
 * from left to right, with a dash for an empty one. A change line reads as reason, item, delta and
 * resulting count, such as Replace Cup -1 =0. Scenarios that care only about later notices clear
 * the log after their setup.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventoryStorageTests
{
    [Fact]
    public void Construction_lays_out_four_general_a_weapon_and_a_grenade_slot_once_and_rewarded_slots_join_the_general_row()
    {
        // Construction is left to the test so that its own slot events are in the log and calls
        // made before it can be checked: adding throws, while asking for a rewarded slot is just
        // refused.
        using var fixture = new InventoryFixture(construct: false);
        var storage = fixture.Storage;
        Assert.Throws<InvalidOperationException>(() => storage.AddNewItem("Key"));
        Assert.False(storage.TryAddRewardedSlot());

        storage.Construct();
        storage.Construct();
        Assert.Equal(
            ["added General", "added General", "added General", "added General", "added Weapon", "added Grenade"],
            fixture.Log
        );

        fixture.Log.Clear();
        Assert.True(storage.TryAddRewardedSlot());
        Assert.True(storage.TryAddRewardedSlot());
        // Two rewards are the limit, taking the general row from 4 to 6. The new slots go before
        // the weapon and grenade slots, so those two move from indexes 4 and 5 to 6 and 7.
        Assert.False(storage.TryAddRewardedSlot());
        Assert.False(storage.CanAddRewardedSlot);
        Assert.Equal(["added General", "added General"], fixture.Log);
        Assert.Equal(
            [.. Enumerable.Repeat(InventorySlotType.General, 6), InventorySlotType.Weapon, InventorySlotType.Grenade],
            storage.Slots.Select(slot => slot.SlotType)
        );
    }

    /// <summary>
    /// With Map selected in slot 2, Coin takes slot 2. With -1 nothing is selected and Coin takes
    /// slot 0 from Cup.
    /// </summary>
    [Theory]
    [InlineData(2, "Cup x1 | Lamp x1 | Coin x1 | Key x1 | - | -", "Map")]
    [InlineData(-1, "Coin x1 | Lamp x1 | Map x1 | Key x1 | - | -", "Cup")]
    public void A_pickup_into_a_full_row_pushes_out_the_selected_else_the_first_stack_and_reports_in_order(
        int selected,
        string expected,
        string pushedOut
    )
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Cup", "Lamp", "Map", "Key");
        if (selected >= 0)
            fixture.Storage.SelectSlot(fixture.Storage.Slots[selected]);
        fixture.Log.Clear();

        fixture.Storage.PickupItem(fixture.WorldItem("Coin"));

        // Max turns the -1 of the unselected case into slot 0. The deselection is expected only if
        // something was selected, and stands between the slot notice and the two changes.
        List<string> log = ["picked Coin", "slot " + Math.Max(selected, 0)];
        if (selected >= 0)
            log.Add("deselected " + pushedOut);
        log.AddRange([$"Replace {pushedOut} -1 =0", "Pickup Coin +1 =1"]);
        Assert.Equal(log, fixture.Log);
        Assert.False(fixture.Storage.TryGetSelectedItem(out _));
        Assert.Equal(expected, fixture.Describe());
    }

    [Fact]
    public void Stacks_grow_to_their_limit_then_open_a_new_slot_and_variants_never_share_one()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Bolt", "Bolt", "Bolt", "Bolt", "Nail", "Nail");
        // Bolt stops at 3, so the fourth opens slot 1; Nail does not stack and takes a slot per
        // piece.
        Assert.Equal("Bolt x3 | Bolt x1 | Nail x1 | Nail x1 | - | -", fixture.Describe());

        using var second = new InventoryFixture();
        second.AddAll("Berry", "Berry", "Berry");
        second.Storage.RestoreItem(new InventoryItemData("Berry", "Frosted", null));
        second.Storage.RestoreItem(new InventoryItemData("Berry", "Frosted", null));
        Assert.Equal("Berry x3 | Berry/Frosted x2 | - | - | - | -", second.Describe());
        // The count by id adds the variants, 3 + 2 = 5, while GetItems keeps one line for each
        // variant.
        Assert.Equal(5, second.Storage.GetItemCount("Berry"));
        Assert.Equal(
            [new InventoryItemAmount(new("Berry", "Default", null), 3), new(new("Berry", "Frosted", null), 2)],
            second.Storage.GetItems()
        );
        Assert.Equal(0, second.Storage.GetItemCount("berry"));
    }

    [Fact]
    public void A_full_row_of_stacks_replaces_the_first_slot_rather_than_a_full_stack_elsewhere()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Key", "Bolt", "Bolt", "Bolt", "Lamp", "Map");
        // The row is full and Bolt stands at its limit of 3 in slot 1, so the fourth has no free
        // place. With no selection slot 0 gives way, and Key leaves rather than the full stack.
        fixture.Storage.AddNewItem("Bolt");
        Assert.Equal("Bolt x1 | Bolt x3 | Lamp x1 | Map x1 | - | -", fixture.Describe());
    }

    [Fact]
    public void The_same_grenade_never_pushes_out_its_own_full_stack_but_a_restore_does()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Grenade", "Grenade");
        var grenade = fixture.WorldItem("Grenade");
        fixture.Log.Clear();

        // Two is the limit, so the pickup is turned away whole: not even a picked line is logged.
        fixture.Storage.PickupItem(grenade);
        Assert.Empty(fixture.Log);
        Assert.Equal(2, fixture.Storage.GetItemCount("Grenade"));

        // Both kinds use slot 5. The stack of two leaves in one notice with delta -2, not in two
        // of -1.
        fixture.Storage.AddNewItem("Flare");
        Assert.Equal(["slot 5", "Replace Grenade -2 =0", "Grant Flare +1 =1"], fixture.Log);

        fixture.AddAll("Flare");
        fixture.Log.Clear();
        fixture.Storage.RestoreItem(new InventoryItemData("Flare", "Default", null));
        fixture.Storage.AddNewItem("Grenade");
        fixture.AddAll("Grenade");
        // A restore is not turned away, so the full pair is replaced by the single piece. The
        // Replace line ends in =1, not =0, because its count is that of the finished commit: 2 - 2
        // + 1.
        fixture.Storage.RestoreItem(new InventoryItemData("Grenade", "Default", null));
        Assert.Equal(
            [
                "slot 5",
                "Restore Flare +1 =3",
                "slot 5",
                "Replace Flare -3 =0",
                "Grant Grenade +1 =1",
                "slot 5",
                "Grant Grenade +1 =2",
                "slot 5",
                "Replace Grenade -2 =1",
                "Restore Grenade +1 =1",
            ],
            fixture.Log
        );
    }

    [Fact]
    public void Pieces_with_their_own_state_never_stack_keep_their_instance_and_are_taken_once()
    {
        using var fixture = new InventoryFixture();
        var compass = fixture.WorldItem("Compass");
        fixture.Storage.PickupItem(compass);
        var instance = compass.Identity.Instance;
        Assert.NotNull(instance);
        Assert.Matches("^[0-9a-f]{32}$", instance.Id);
        Assert.Same(instance, fixture.Storage.Slots[0].Instance);
        Assert.Equal("Default", compass.Identity.VariantID);

        fixture.Log.Clear();
        // The storage already holds this instance, so both a second pickup and a restore of it do
        // nothing.
        fixture.Storage.PickupItem(compass);
        fixture.Storage.RestoreItem(compass.Identity);
        Assert.Empty(fixture.Log);

        fixture.Storage.AddNewItem("Compass");
        Assert.Equal("Compass x1 | Compass x1 | - | - | - | -", fixture.Describe());
        Assert.NotEqual(fixture.Storage.Slots[0].Instance!.Id, fixture.Storage.Slots[1].Instance!.Id);

        // The first matching slot is taken, which leaves slot 0 empty; the restore puts the same
        // instance object back there.
        Assert.True(fixture.Storage.TryTakeItem("Compass", out var taken));
        Assert.Same(instance, taken.Instance);
        fixture.Storage.RestoreItem(taken);
        Assert.Same(instance, fixture.Storage.Slots[0].Instance);
    }

    [Fact]
    public void A_firearm_goes_to_the_weapon_slot_a_second_one_replaces_it_and_it_is_never_dropped_or_thrown()
    {
        using var fixture = new InventoryFixture();
        fixture.Storage.AddNewItem("Pistol");
        Assert.Equal("Pistol", fixture.Storage.Slots[4].ItemConfig!.ItemID);
        fixture.Storage.SelectSlot(fixture.Storage.Slots[4]);
        Assert.True(fixture.Storage.HasSelectedSelectableItem());
        fixture.Log.Clear();

        // Drop and Throw are refused for a firearm, by selection and by id alike, with the out
        // value left at default. Replacement and Consume still work, as the lines below show.
        Assert.False(fixture.Storage.TryRemoveSelectedItem(null, InventoryChangeReason.Drop, out var none));
        Assert.False(fixture.Storage.TryRemoveItem("Pistol", InventoryChangeReason.Throw, out _));
        Assert.Equal(default, none);
        Assert.Empty(fixture.Log);

        fixture.Storage.AddNewItem("Rifle");
        Assert.Equal(["slot 4", "deselected Pistol", "Replace Pistol -1 =0", "Grant Rifle +1 =1"], fixture.Log);
        Assert.True(fixture.Storage.TryRemoveItem("Rifle", InventoryChangeReason.Consume, out var rifle));
        Assert.NotNull(rifle.Instance);
    }

    [Fact]
    public void Taking_the_last_piece_of_the_selected_slot_reports_the_slot_then_the_deselection_then_the_change()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Bolt", "Bolt");
        fixture.Storage.SelectSlot(fixture.Storage.Slots[0]);
        fixture.Log.Clear();

        // Taking the selected item is recorded as Placement. One Bolt remains, so the selection
        // stays and no deselection is logged; the second removal empties the slot and ends it.
        Assert.True(fixture.Storage.TryTakeSelectedItem(out var first));
        Assert.True(fixture.Storage.TryGetSelectedItem(out var stillSelected));
        Assert.True(fixture.Storage.TryRemoveSelectedItem("Bolt", InventoryChangeReason.Drop, out _));

        Assert.Equal(new InventoryItemData("Bolt", "Default", null), first);
        Assert.Equal(first, stillSelected);
        Assert.Equal(["slot 0", "Placement Bolt -1 =1", "slot 0", "deselected Bolt", "Drop Bolt -1 =0"], fixture.Log);
        Assert.False(fixture.Storage.TryGetSelectedItem(out var nothing));
        Assert.True(nothing.IsEmpty);
    }

    [Fact]
    public void Selecting_toggles_one_slot_and_moving_the_selection_deselects_before_it_selects()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Key", "Lamp");
        var storage = fixture.Storage;
        fixture.Log.Clear();

        // Slot 2 is empty, so selecting it logs nothing.
        storage.SelectSlot(storage.Slots[2]);
        storage.SelectSlot(storage.Slots[0]);
        storage.SelectSlot(storage.Slots[1]);
        // Lamp is already selected. TrySelectItem answers true and leaves it so, where SelectSlot
        // on the same slot switches it off, as it does below. A variant that is not held is
        // refused.
        Assert.True(storage.TrySelectItem(new InventoryItemData("Lamp", "Default", null)));
        Assert.False(storage.TrySelectItem(new InventoryItemData("Lamp", "Other", null)));
        storage.SelectSlot(storage.Slots[1]);
        storage.Unselect();

        Assert.Equal(
            [
                "slot 0",
                "selected Key",
                "slot 0",
                "slot 1",
                "deselected Key",
                "selected Lamp",
                "slot 1",
                "deselected Lamp",
            ],
            fixture.Log
        );
    }

    [Fact]
    public void Adding_to_or_taking_from_a_selected_stack_keeps_it_selected_without_selection_notices()
    {
        using var fixture = new InventoryFixture();
        fixture.AddAll("Berry");
        fixture.Storage.SelectSlot(fixture.Storage.Slots[0]);
        fixture.Log.Clear();

        fixture.AddAll("Berry");
        Assert.True(fixture.Storage.TryConsumeItem("Berry"));

        Assert.Equal(["slot 0", "Grant Berry +1 =2", "slot 0", "Consume Berry -1 =1"], fixture.Log);
        Assert.True(fixture.Storage.Slots[0].IsSelected);
    }

    [Fact]
    public void Consuming_what_is_not_held_warns_and_an_unknown_id_fails_before_anything_changes()
    {
        using var fixture = new InventoryFixture();
        Assert.False(fixture.Storage.TryConsumeItem("Key"));
        Assert.Contains(
            fixture.World.Log.Entries,
            entry => entry.Message.Contains("Inventory item 'Key' was not found.", StringComparison.Ordinal)
        );

        // The catalog lookup fails before a slot is touched, which the empty log at the end
        // confirms.
        var error = Assert.Throws<KeyNotFoundException>(() => fixture.Storage.AddNewItem("Ghost"));
        Assert.Equal("Inventory item 'Ghost' is not registered in the catalog.", error.Message);
        Assert.Throws<KeyNotFoundException>(() => fixture.Storage.RestoreItem(new("Ghost", null, null)));
        fixture.Storage.RestoreItem(new InventoryItemData("", "Default", null));
        Assert.Empty(fixture.Log);
    }

    [Fact]
    public void A_listener_that_changes_the_storage_sees_its_notices_queued_behind_the_running_commit()
    {
        using var fixture = new InventoryFixture();
        var once = false;
        fixture.Storage.OnChanged += change =>
        {
            // Without this guard the notice for Bolt would add another Bolt, and so on without
            // end.
            if (once)
                return;
            once = true;
            fixture.Storage.AddNewItem("Bolt");
            fixture.Log.Add("listener added; count now " + fixture.Storage.GetItemCount("Bolt"));
        };

        fixture.Storage.AddNewItem("Key");

        // The count is 1 inside the listener, so the state has changed at once; only the notices
        // for Bolt wait until those for Key are through.
        Assert.Equal(
            ["slot 0", "Grant Key +1 =1", "listener added; count now 1", "slot 1", "Grant Bolt +1 =1"],
            fixture.Log
        );
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_stops_neither_the_others_nor_the_later_notices()
    {
        using var fixture = new InventoryFixture();
        fixture.Storage.OnChanged += _ => throw new InvalidOperationException("listener fault");
        fixture.Storage.OnChanged += change => fixture.Log.Add("after the fault");
        fixture.Storage.Slots[0].OnChanged += _ => throw new InvalidOperationException("slot fault");

        fixture.AddAll("Key", "Lamp");

        Assert.Equal(
            ["slot 0", "Grant Key +1 =1", "after the fault", "slot 1", "Grant Lamp +1 =1", "after the fault"],
            fixture.Log
        );
        // The first listener fails for both Key and Lamp and the slot listener only for Key, which
        // makes 3.
        Assert.Equal(3, fixture.World.Log.Entries.Count(entry => entry.Exception is InvalidOperationException));
    }
}
