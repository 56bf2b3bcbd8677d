/*
 * Exercises the hotbar controller against a storage fixture and recording fakes, with no real
 * panel or keyboard. Input goes in through number keys, hotbar clicks, the add button and changes
 * of water; results are read from the storage, the recorded hotbar calls, the sounds and the
 * pending adverts. The constructor builds one constructed controller that the tests share with the
 * storage, so every test starts with six empty slots and their six "slot" calls already recorded.
 * Tests that compare a whole call list later clear it first.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Input.Listeners;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Input.Actions;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Inventory.Hotbar;

public sealed class InventoryControllerTests : IDisposable
{
    /// <summary>
    /// The index is the digit: Keys[7] calls On_7. Press relies on this order.
    /// </summary>
    private static readonly Action<NumberActionsListener, ActionContext>[] Keys =
    [
        (l, c) => l.On_0(c),
        (l, c) => l.On_1(c),
        (l, c) => l.On_2(c),
        (l, c) => l.On_3(c),
        (l, c) => l.On_4(c),
        (l, c) => l.On_5(c),
        (l, c) => l.On_6(c),
        (l, c) => l.On_7(c),
        (l, c) => l.On_8(c),
        (l, c) => l.On_9(c),
    ];

    private readonly InventoryFixture _fixture = new();
    private readonly RecordingHotbar _hotbar = new();
    private readonly FakeRewardedAds _ads = new();
    private readonly CountingSfx _sfx = new();
    private readonly Pond _pond = new();
    private readonly InventoryInputState _input = new();
    private readonly InventoryController _controller;

    /// <summary>
    /// Construct hands the existing slots to the hotbar, so the fakes must be ready before it.
    /// Input is switched on here because the controller ignores number keys and the add button
    /// while it is off.
    /// </summary>
    public InventoryControllerTests()
    {
        AddSelectable("Skates", SelectableItemUseEnvironment.GroundOnly);
        AddSelectable("Flippers", SelectableItemUseEnvironment.WaterOnly);
        _controller = new InventoryController(Storage, _hotbar, _ads, _sfx, _pond, _input);
        _input.SetEnabled(true);
        _controller.Construct();
    }

    private InventoryStorage Storage => _fixture.Storage;

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The expected text has one word for each key from 0 to 9. With no rewarded slot there are six
    /// slots: key 1 is the weapon, 2 the grenade, 3 to 6 the general slots, and 7, one past the
    /// slot count, asks for an advert. Each rewarded slot moves that key up by one, until at eight
    /// slots key 9 does nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "- Pistol Grenade Key Map Cup Coin ad - -")]
    [InlineData(1, "- Pistol Grenade Key Map Cup Coin Lamp ad -")]
    [InlineData(2, "- Pistol Grenade Key Map Cup Coin Lamp Berry -")]
    public void Number_keys_pick_weapon_grenade_then_general_slots_and_the_key_past_the_last_slot_asks_for_a_slot(
        int rewardedSlots,
        string expected
    )
    {
        _fixture.AddAll("Key", "Map", "Cup", "Coin", "Pistol", "Grenade");
        for (var i = 0; i < rewardedSlots; i++)
            Storage.TryAddRewardedSlot();
        // Takes as many extra items as there are extra slots, so one rewarded slot adds Lamp
        // alone.
        _fixture.AddAll(new[] { "Lamp", "Berry" }[..rewardedSlots]);

        var outcomes = new List<string>();
        for (var key = 0; key <= 9; key++)
        {
            Press(key);
            outcomes.Add(Outcome());
            // Selection and advert are both cleared before the next key, or its outcome would
            // repeat this one. Refusing the advert also keeps the slot count fixed during the
            // loop.
            Storage.Unselect();
            if (_ads.Showing.Count > 0)
                _ads.Finish(false);
        }

        Assert.Equal(expected, string.Join(' ', outcomes));
        Assert.Equal(rewardedSlots == 2, _hotbar.Calls.Contains("hide add"));
    }

    [Fact]
    public void The_selected_key_again_clears_the_selection_and_empty_or_gated_slots_cannot_be_selected()
    {
        _fixture.AddAll("Key", "Map");
        Press(3);
        Assert.Equal("Key", Outcome());
        Press(3);
        Assert.Equal("-", Outcome());

        // Key 5 is the third general slot and Slots[3] the fourth; Key and Map fill the first two,
        // so both picks hit empty slots.
        Press(5);
        _hotbar.Click(Storage.Slots[3]);
        Assert.Equal("-", Outcome());

        _hotbar.Click(Storage.Slots[1]);
        Assert.Equal("Map", Outcome());
        // With selection off, number keys, clicks and the add button are all ignored, and the Map
        // chosen earlier stays selected. Key 7 is the advert key here, as there are six slots.
        _input.SetSelectionEnabled(false);
        Press(3);
        _hotbar.Click(Storage.Slots[1]);
        _hotbar.PressAddSlot();
        Press(7);
        Assert.Equal("Map", Outcome());
        Assert.Empty(_ads.Showing);

        _input.SetSelectionEnabled(true);
        _input.SetEnabled(false);
        Press(3);
        _hotbar.PressAddSlot();
        Assert.Equal("Map", Outcome());
        Assert.Empty(_ads.Showing);
    }

    [Theory]
    [InlineData("Key", false, true)]
    [InlineData("Key", true, true)]
    [InlineData("Lamp", true, true)]
    [InlineData("Skates", false, true)]
    [InlineData("Skates", true, false)]
    [InlineData("Flippers", false, false)]
    [InlineData("Flippers", true, true)]
    public void Only_a_selectable_item_is_bound_to_ground_or_water(string item, bool inWater, bool allowed) =>
        Assert.Equal(allowed, InventoryController.IsItemSupportedInEnvironment(_fixture.Config(item), inWater));

    [Fact]
    public void An_item_of_the_other_environment_cannot_be_selected_and_is_put_away_when_the_player_changes_over()
    {
        // The items land on keys 3, 4 and 5 in this order. The pond starts drained, so Flippers
        // are refused at first.
        _fixture.AddAll("Skates", "Flippers", "Key");
        Press(4);
        Assert.Equal("-", Outcome());
        Press(3);
        Assert.Equal("Skates", Outcome());

        _pond.Enter(true);
        Assert.Equal("-", Outcome());
        Press(3);
        Assert.Equal("-", Outcome());
        Press(4);
        Assert.Equal("Flippers", Outcome());
        // A change event that brings no real change must not clear an item that still suits the
        // water.
        _pond.Enter(true);
        Assert.Equal("Flippers", Outcome());

        _pond.Enter(false);
        Assert.Equal("-", Outcome());
        Press(5);
        _pond.Enter(true);
        Assert.Equal("Key", Outcome());
    }

    [Fact]
    public void A_rewarded_slot_is_asked_for_one_at_a_time_and_only_the_latest_live_answer_counts()
    {
        _hotbar.PressAddSlot();
        _hotbar.PressAddSlot();
        Assert.Single(_ads.Showing);
        _ads.Finish(false);
        Assert.Equal(6, Storage.SlotCount);

        // An advert call that throws must not leave the controller waiting, or the next press
        // would be ignored as a second request.
        _ads.Failure = new InvalidOperationException("The advert failed.");
        Assert.Throws<InvalidOperationException>(() => _hotbar.PressAddSlot());
        _ads.Failure = null;
        _hotbar.PressAddSlot();
        // Two adverts are now pending: the one whose call threw and the retry. The first answer is
        // stale and leaves six slots even though it grants the reward; the second brings the count
        // to seven.
        Assert.Equal(2, _ads.Showing.Count);
        _ads.Finish(true);
        Assert.Equal(6, Storage.SlotCount);
        _ads.Finish(true);
        Assert.Equal(7, Storage.SlotCount);
        Assert.Equal("slot General", _hotbar.Calls[^1]);

        _hotbar.PressAddSlot();
        _ads.Finish(true);
        Assert.Equal(8, Storage.SlotCount);
        Assert.Equal("hide add", _hotbar.Calls[^1]);
        // Eight slots is the limit, so neither the button nor key 9, one past the last slot, may
        // start another advert.
        _hotbar.PressAddSlot();
        Press(9);
        Assert.Empty(_ads.Showing);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void The_rewarded_slot_is_offered_only_where_an_advert_can_be_had(bool canReward, bool hidden, int adverts)
    {
        var ads = new FakeRewardedAds { CanReward = canReward };
        var hotbar = new RecordingHotbar();
        // A second controller is built on the same storage and input, with its own adverts and
        // hotbar, so the shared controller cannot affect the counts checked below.
        using var controller = new InventoryController(Storage, hotbar, ads, _sfx, _pond, _input);
        controller.Construct();
        Assert.Equal(hidden, hotbar.Calls.Contains("hide add"));
        hotbar.PressAddSlot();
        // This key asks for the same slot as the button just pressed. Where adverts can be had,
        // the request is already pending, so the total stays one.
        Press(Storage.SlotCount + 1, controller);
        Assert.Equal(adverts, ads.Showing.Count);
    }

    [Fact]
    public void A_late_answer_after_disposal_adds_nothing_and_disposal_drops_every_subscription()
    {
        _hotbar.PressAddSlot();
        _controller.Dispose();
        _ads.Finish(true);
        Assert.Equal(6, Storage.SlotCount);
        Assert.False(_hotbar.HasListeners);

        // Gaining and selecting an item would normally play a sound and show a name. Silence on
        // both shows that the storage events were released too.
        _fixture.AddAll("Key");
        Storage.SelectSlot(Storage.Slots[0]);
        Assert.Empty(_sfx.Played);
        Assert.DoesNotContain(_hotbar.Calls, call => call.StartsWith("message", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hotbar_gets_every_slot_names_the_selected_item_and_sounds_each_gain()
    {
        Assert.Equal(
            ["slot General", "slot General", "slot General", "slot General", "slot Weapon", "slot Grenade"],
            _hotbar.Calls
        );
        // The second Skates joins an existing stack and still sounds, so sounds follow gains and
        // not newly filled slots. The removal below adds none.
        _fixture.AddAll("Skates", "Skates", "Key");
        Assert.Equal([SfxType.TakeObject, SfxType.TakeObject, SfxType.TakeObject], _sfx.Played);
        Storage.TryRemoveItem("Key", InventoryChangeReason.Consume, out _);
        Assert.Equal(3, _sfx.Played.Count);

        _hotbar.Calls.Clear();
        Press(3);
        Assert.Equal(["message Skates"], _hotbar.Calls);
    }

    [Fact]
    public void The_selected_item_s_name_comes_down_once_it_is_put_away_swapped_or_thrown_to_the_last()
    {
        AddSelectable("Sled", SelectableItemUseEnvironment.GroundOnly);
        // The two Skates share the slot on key 3, which leaves Sled on key 4 and gives the throws
        // below a stack to empty.
        _fixture.AddAll("Skates", "Skates", "Sled");
        _hotbar.Calls.Clear();
        Press(3);
        Press(3);
        Assert.Equal(["message Skates", "unmessage Skates"], _hotbar.Calls);

        _hotbar.Calls.Clear();
        Press(3);
        Press(4);
        // On a swap the old name must come down before the new one goes up.
        Assert.Equal(["message Skates", "unmessage Skates", "message Sled"], _hotbar.Calls);

        _hotbar.Calls.Clear();
        Press(3);
        // One of the two Skates is left after this throw, so the slot stays selected and its name
        // stays up. The next throw empties the slot and takes the name down.
        Storage.TryRemoveItem("Skates", InventoryChangeReason.Throw, out _);
        Assert.Equal(["unmessage Sled", "message Skates"], _hotbar.Calls);
        Storage.TryRemoveItem("Skates", InventoryChangeReason.Throw, out _);
        Assert.Equal(["unmessage Sled", "message Skates", "unmessage Skates"], _hotbar.Calls);
    }

    [Fact]
    public void Picking_up_a_heavy_object_puts_away_a_held_item_but_leaves_a_plain_selection()
    {
        _fixture.AddAll("Key", "Lamp");
        Press(3);
        // Key is merely selected and survives the pickup, while Lamp counts as held in the hands
        // and is put away.
        _controller.HandleHeavyCarryItemPickup();
        Assert.Equal("Key", Outcome());
        Press(4);
        _controller.HandleHeavyCarryItemPickup();
        Assert.Equal("-", Outcome());
    }

    /// <summary>
    /// Registers the item under its id, which is also its name key, so the recorded call reads
    /// "message Skates". It is stackable, so repeats share one slot. Entries may be added after the
    /// controller is built, as the Sled is.
    /// </summary>
    private void AddSelectable(string id, SelectableItemUseEnvironment environment) =>
        _fixture.Catalog.Configs[id] = new ItemConfig
        {
            itemID = id,
            isSelectable = true,
            isStackable = true,
            selectableUseEnvironment = environment,
            itemKey = new LocalizedStringWrapper("Items", id),
        };

    private void Press(int key) => Press(key, _controller);

    /// <summary>
    /// Calls the listener method directly with a performed phase. The action in the context is
    /// null, so the handlers under test must not read it.
    /// </summary>
    private static void Press(int key, InventoryController controller) =>
        Keys[key](controller, new ActionContext(null!, ActionPhase.Performed, default));

    /// <summary>
    /// A pending advert takes precedence over any selection. The dash means that no slot is
    /// selected or that the selected one has no item.
    /// </summary>
    private string Outcome()
    {
        if (_ads.Showing.Count > 0)
            return "ad";
        var selected = Storage.Slots.FirstOrDefault(slot => slot.IsSelected);
        return selected?.ItemConfig?.ItemID ?? "-";
    }
}
