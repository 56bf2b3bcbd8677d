/*
 * Runs random sequences of storage operations and checks the storage against a model built from
 * its notices alone. The theory feeds generated seeds to Run, which builds a fresh fixture,
 * subscribes listeners and loops sixty steps; Apply performs one operation and says whether it was
 * refused, and Run compares the states, log and change records from before and after. The running
 * counts and the selected id live across steps, so a missing or doubled notice shows up at the
 * step that caused it. CheckInvariants then tests the slots.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;
using CsCheck;

namespace Rimehall.Game.Tests.Inventory;

public sealed class InventoryStorageRandomTests
{
    private static readonly string[] Ids =
    [
        "Berry",
        "Bolt",
        "Nail",
        "Key",
        "Lamp",
        "Map",
        "Cup",
        "Coin",
        "Pistol",
        "Rifle",
        "Grenade",
        "Flare",
        "Compass",
    ];

    private static readonly string[] Variants = ["Default", "Frosted"];

    private static readonly InventoryChangeReason[] RemovalReasons =
    [
        InventoryChangeReason.Drop,
        InventoryChangeReason.Throw,
        InventoryChangeReason.Consume,
        InventoryChangeReason.Placement,
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_operations_keep_counts_equal_to_the_notices_and_a_refused_change_alters_and_publishes_nothing(
        bool berriesEaten
    )
    {
        // The generator only yields an integer that seeds Random, so the seed printed in a failing
        // context is enough to replay the whole sequence by calling Run with it.
        Gen.Int[0, int.MaxValue].SampleFixed(seed => Run(seed, berriesEaten), seed: "0000VRRZmN1E", iter: 300);
    }

    private static void Run(int seed, bool berriesEaten)
    {
        using var fixture = new InventoryFixture();
        var random = new Random(seed);
        var storage = fixture.Storage;
        // A listener that changes the storage while it publishes, as the slingshot's ammunition turns each arriving
        // berry into rounds at once: its commit lands between the notices of the commit that woke it.
        if (berriesEaten)
            storage.OnChanged += change =>
            {
                // Only arrivals are answered: the consumption publishes a negative delta of its
                // own, which this condition ignores, so the listener does not set itself off
                // again.
                if (change.CountDelta > 0 && change.Item.ItemID == "Berry")
                    storage.TryConsumeItem("Berry");
            };
        // A rewarded slot gets its own listener so that its notices count as published too. The
        // label is the slot count read when the event fires and kept in a local, not the slot's
        // position.
        storage.OnSlotAdded += slot =>
        {
            var index = storage.SlotCount;
            slot.OnChanged += _ => fixture.Log.Add("rewarded slot " + index);
        };
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        // Mirrors the selection from the events alone. A selection must find it null and a
        // deselection must name the id it holds, so moving from one slot to another has to
        // deselect first.
        string? selected = null;
        storage.OnItemSelected += id =>
        {
            Assert.Null(selected);
            selected = id;
        };
        storage.OnItemDeselected += id =>
        {
            Assert.Equal(selected, id);
            selected = null;
        };
        var taken = new List<InventoryItemData>();
        for (var step = 0; step < 60; step++)
        {
            var before = fixture.States();
            var changesBefore = fixture.Changes.Count;
            var logBefore = fixture.Log.Count;
            var (name, refused) = Apply(fixture, random, taken);
            var context =
                $"seed {seed}, step {step}: {name}; {fixture.Describe()}; {string.Join(", ", fixture.Log.Skip(logBefore))}";

            var after = fixture.States();
            var altered = before.Length != after.Length || !before.SequenceEqual(after);
            var published = fixture.Log.Count > logBefore;
            var records = fixture.Changes.Skip(changesBefore).ToList();
            if (refused)
                Assert.False(altered || published, context);
            Assert.DoesNotContain(records, change => change.CountDelta == 0);
            if (altered)
                Assert.True(published, context);
            else if (published)
            {
                // Only a piece swapped for one of the same kind (a full slot's replacement, or an exchange giving
                // back what it used up) publishes without a visible change.
                Assert.Contains(records, change => change.CountDelta < 0);
                // Summed by id, the deltas must cancel: a Key pushed out by another Key gives -1
                // and +1, which is 0, while a lost piece would leave a remainder.
                Assert.All(
                    records.GroupBy(change => change.Item.ItemID),
                    same => Assert.Equal(0, same.Sum(change => change.CountDelta))
                );
            }

            foreach (var change in records)
                counts[change.Item.ItemID!] = counts.GetValueOrDefault(change.Item.ItemID!) + change.CountDelta;
            // A notice carries the count of its own commit; the last one of each id is the storage's count now.
            foreach (var last in records.GroupBy(change => change.Item.ItemID!).Select(same => same.Last()))
                Assert.True(storage.GetItemCount(last.Item.ItemID!) == last.NewCount, context + " notice of " + last);
            if (berriesEaten)
                Assert.Equal(0, storage.GetItemCount("Berry"));
            // Ids without a record in this step are compared as well, which catches a count that
            // moved with no notice.
            foreach (var id in Ids)
                Assert.True(counts.GetValueOrDefault(id) == storage.GetItemCount(id), context + " count of " + id);
            Assert.True(storage.TryGetSelectedItem(out var held) == (selected is not null), context);
            Assert.Equal(selected, held.ItemID);
            CheckInvariants(storage, context);
        }
        // A failed assertion inside a listener is caught and logged by the storage's guarded invocation.
        Assert.DoesNotContain(fixture.World.Log.Entries, entry => entry.Exception is not null);
    }

    /// <summary>One random operation; names it and says whether it reported a refusal.</summary>
    private static (string Name, bool Refused) Apply(
        InventoryFixture fixture,
        Random random,
        List<InventoryItemData> taken
    )
    {
        var storage = fixture.Storage;
        var id = Ids[random.Next(Ids.Length)];
        // Eleven equally likely draws: selecting a slot takes 5 and 6, an exchange takes 9 and 10
        // through the default branch, and the other operations take one each.
        switch (random.Next(11))
        {
            case 0:
                storage.AddNewItem(id);
                return ("add " + id, false);
            case 1:
                storage.PickupItem(fixture.WorldItem(id));
                return ("pick up " + id, false);
            case 2:
                // Taken pieces stay in the list, so one piece can be restored again while it is
                // still held. That puts the uniqueness of instance ids to the test.
                var restored =
                    taken.Count > 0 && random.Next(2) == 0
                        ? taken[random.Next(taken.Count)]
                        : new InventoryItemData(id, Variants[random.Next(Variants.Length)], null);
                storage.RestoreItem(restored);
                return ("restore " + restored, false);
            case 3:
                return ("consume " + id, !storage.TryConsumeItem(id));
            case 4:
                var reason = RemovalReasons[random.Next(RemovalReasons.Length)];
                var removed =
                    random.Next(2) == 0
                        ? storage.TryRemoveItem(id, reason, out var item)
                        : storage.TryRemoveSelectedItem(random.Next(2) == 0 ? null : id, reason, out item);
                if (removed)
                    taken.Add(item);
                return ($"remove {id} for {reason}", !removed);
            case 5:
            case 6:
                var slot = storage.Slots[random.Next(storage.SlotCount)];
                storage.SelectSlot(slot);
                return ("select " + slot, false);
            case 7:
                storage.Unselect();
                return ("unselect", false);
            case 8:
                return ("rewarded slot", !storage.TryAddRewardedSlot());
            default:
                var required = Lines(random);
                // One time in three the consumed lines are drawn on their own and may ask for
                // things not required; otherwise they are the first zero to all lines of the
                // requirement.
                var consumed =
                    random.Next(3) == 0 ? Lines(random) : required.Take(random.Next(required.Count + 1)).ToList();
                var done = storage.TryExchangeItems(required, consumed, new InventoryItemData(id, null, null), out _);
                return ($"exchange [{string.Join(", ", required)}] - [{string.Join(", ", consumed)}] -> {id}", !done);
        }
    }

    private static List<InventoryItemAmount> Lines(Random random)
    {
        var lines = new List<InventoryItemAmount>();
        // The start value is drawn once, 0 to 2, so the loop makes one to three lines. Amounts run
        // from 0 to 3 and ids may repeat, so empty and duplicate lines reach the exchange.
        for (var i = random.Next(3); i >= 0; i--)
            lines.Add(
                new InventoryItemAmount(
                    new InventoryItemData(Ids[random.Next(Ids.Length)], Variants[random.Next(Variants.Length)], null),
                    random.Next(4)
                )
            );
        return lines;
    }

    private static void CheckInvariants(InventoryStorage storage, string context)
    {
        var instances = new HashSet<string>();
        var selectedSlots = 0;
        foreach (var slot in storage.Slots)
        {
            if (slot.IsSelected)
                selectedSlots++;
            if (slot.IsEmpty)
            {
                Assert.False(slot.IsSelected, context);
                continue;
            }
            var config = slot.ItemConfig!;
            Assert.True(slot.SlotType == config.SlotType, context);
            Assert.InRange(slot.ItemCount, 1, config.IsStackable ? config.MaxStackSize : 1);
            Assert.True(config.HasInstanceState == slot.Instance is not null, context);
            // Add returns false for an id already seen, so two slots holding the same instance
            // fail here.
            if (slot.Instance is not null)
                Assert.True(instances.Add(slot.Instance.Id), context);
        }
        Assert.True(selectedSlots <= 1, context);
        // The last two slots are left out as the weapon and grenade slots; whatever comes before
        // must be General, 4 of 6 at first and 6 of 8 after both rewards.
        Assert.Equal(
            Enumerable.Range(0, storage.SlotCount - 2).Select(_ => InventorySlotType.General),
            storage.Slots.Take(storage.SlotCount - 2).Select(slot => slot.SlotType)
        );
    }
}
