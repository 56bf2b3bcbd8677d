/*
 * Runs statue puzzles in a bare world, with slots clicked through their InteractiveComponent and
 * items supplied by a fake inventory. Slot and Puzzle build the components and log their events to
 * _events, so tests can compare exact order as well as state. Kept also ties a slot to _play, a
 * registry that outlives Leave; leaving and then building slots again under the same names
 * imitates a level loaded again. Placing takes the selection out of Pockets, so an item is
 * selected before each click meant to place one that way.
 */
using System.Numerics;
using CodeBase.Flow.RuntimeValues;
using CodeBase.GameplayFeatures.Statues;
using CodeBase.Interaction;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features;

public sealed class StatuePuzzleTests : IDisposable
{
    private readonly World _world = new();
    private readonly Pockets _pockets = new();
    private readonly Judge _judge = new();
    private readonly List<string> _events = [];
    private readonly Dictionary<string, SceneObject> _visuals = [];
    private readonly RuntimeValueRegistry _play = new();

    public void Dispose()
    {
        _play.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Builds a slot with one visual for its correct item and one for a candle, which serves as a
    /// wrong piece. With no allowed ids the list is empty, and the slot then takes even a wrong
    /// item from the selection.
    /// </summary>
    private StatuePuzzleSlotComponent Slot(string name, string correct, params string[] allowed)
    {
        var holder = new SceneObject(_world, name);
        // The holder stays inactive until fields, listeners and inventory are in place, so the
        // slot first becomes active fully set up.
        holder.SetActive(false);
        var slot = holder.AddComponent<StatuePuzzleSlotComponent>();
        slot.correctItemId = correct;
        slot.allowedItemIds = [.. allowed];
        var interactive = holder.AddComponent<InteractiveComponent>();
        interactive.Init(_judge);
        foreach (var id in new[] { correct, "candle" })
        {
            var visual = new SceneObject(_world, $"{name}-{id}");
            // Keys join slot and item, as in Left-candle, so live slots need different names or a
            // later visual replaces an earlier one here.
            _visuals[visual.Name] = visual;
            slot.itemVisuals.Add(new StatuePuzzleSlotVisual { itemId = id, visual = visual });
        }
        slot.placedEvent.AddListener(() => _events.Add($"{name} placed"));
        slot.removedEvent.AddListener(() => _events.Add($"{name} removed"));
        slot.rejectedEvent.AddListener(() => _events.Add($"{name} rejected"));
        slot.correctPlacedEvent.AddListener(() => _events.Add($"{name} correct"));
        slot.wrongPlacedEvent.AddListener(() => _events.Add($"{name} wrong"));
        slot.OnChanged += _ => _events.Add($"{name} changed");
        slot.Construct(_pockets);
        holder.SetActive(true);
        return slot;
    }

    /// <summary>A slot that keeps what it holds under its own name for the play.</summary>
    private StatuePuzzleSlotComponent Kept(string name, string correct)
    {
        var slot = Slot(name, correct);
        // The key goes in before Keep, which ties the slot to the value stored under it; what an
        // earlier slot of that name held comes back in that call.
        slot.keepKey = name;
        slot.Keep(_play);
        return slot;
    }

    /// <summary>The level left: everything in it goes, the play's values stay.</summary>
    private void Leave()
    {
        // The roots are copied to an array so the loop does not depend on a list that destruction
        // may change.
        foreach (var root in _world.Scenes.ActiveScene.RootObjects.ToArray())
            _world.Destroy(root);
        // The step lets the destruction go through before new slots reuse the names. Clearing the
        // events lets later asserts see the new level's alone.
        _world.Step(0.02f);
        _visuals.Clear();
        _events.Clear();
    }

    private StatuePuzzleComponent Puzzle(params StatuePuzzleSlotComponent?[] slots)
    {
        var holder = new SceneObject(_world, "Statues");
        holder.SetActive(false);
        var puzzle = holder.AddComponent<StatuePuzzleComponent>();
        puzzle.slots = [.. slots];
        puzzle.completeEvent.AddListener(() => _events.Add("complete"));
        puzzle.OnCompleted += _ => _events.Add("completed");
        holder.SetActive(true);
        return puzzle;
    }

    private static void Click(StatuePuzzleSlotComponent slot) => slot.GetComponent<InteractiveComponent>()!.Interact();

    private bool Shown(string name) => _visuals[name].ActiveSelf;

    [Fact]
    public void Selected_items_go_into_slots_and_back_and_the_last_correct_one_solves_the_puzzle_for_good()
    {
        var left = Slot("Left", "crown");
        var right = Slot("Right", "sceptre");
        var puzzle = Puzzle(left, right);
        var candle = new InventoryItemData("candle", "Tall", new ItemInstanceState());
        _pockets.Select(candle);
        Click(left);
        Assert.Equal("candle", left.CurrentItemId);
        Assert.False(left.IsCorrect);
        Assert.True(Shown("Left-candle"));
        // Placing took the candle out of the selection, so this click has nothing to put in and
        // takes the candle back out.
        Click(left);
        Assert.Equal(candle, Assert.Single(_pockets.Restored));
        Assert.False(Shown("Left-candle"));
        Assert.Equal(["Left placed", "Left wrong", "Left changed", "Left removed", "Left changed"], _events);

        _events.Clear();
        _pockets.Select(new InventoryItemData("crown", "Default", null));
        Click(left);
        _pockets.Select(new InventoryItemData("sceptre", "Default", null));
        Click(right);
        Assert.Equal(
            [
                "Left placed",
                "Left correct",
                "Left changed",
                "Right placed",
                "Right correct",
                "Right changed",
                "complete",
                "completed",
            ],
            _events
        );
        Assert.True(puzzle.IsCompleted && Shown("Left-crown"));
        // Solving has closed the slot: the click neither removes the crown nor raises an event, so
        // the count stays at the eight listed above.
        Click(left);
        Assert.Equal("crown", left.CurrentItemId);
        Assert.Equal(8, _events.Count);
    }

    /// <summary>
    /// Without allowed ids a search goes by the correct id, so the row with both empty finds
    /// nothing. An allowed list overrides even the correct item: with only orb allowed, the crown
    /// is turned away in both modes.
    /// </summary>
    [Theory]
    [InlineData(false, "", "crown", "crown", true)]
    [InlineData(true, "", "crown", "crown", true)]
    [InlineData(true, "", "", "crown", false)]
    [InlineData(true, "orb", "crown", "crown", false)]
    [InlineData(false, "orb", "crown", "crown", false)]
    public void What_a_click_on_an_empty_slot_takes(
        bool searchAll,
        string allowed,
        string correct,
        string held,
        bool placed
    )
    {
        var slot = Slot("Niche", correct, allowed.Length > 0 ? [allowed] : []);
        slot.searchEntireInventory = searchAll;
        _pockets.Hold(new InventoryItemData(held, "Default", null));
        // The search rows leave nothing selected, so a placement there can come only from the held
        // items.
        if (!searchAll)
            _pockets.Select(new InventoryItemData(held, "Default", null));
        Click(slot);
        Assert.Equal(placed, slot.HasItem);
        // A selected item that does not fit raises a rejection, while a search that finds nothing
        // stays silent.
        Assert.Equal(!placed && !searchAll, _events.Contains("Niche rejected"));
    }

    [Fact]
    public void A_locked_correct_item_stays_a_wrong_one_comes_out_and_a_puzzle_without_live_slots_never_completes()
    {
        var slot = Slot("Hand", "crown");
        slot.lockCorrectItem = true;
        _pockets.Select(new InventoryItemData("orb", "Default", null));
        Click(slot);
        // The lock covers a correct item only, so the second click takes the orb out again; the
        // same pair of clicks with the crown leaves it in.
        Click(slot);
        Assert.False(slot.HasItem);
        _pockets.Select(new InventoryItemData("crown", "Default", null));
        Click(slot);
        Click(slot);
        Assert.True(slot.IsCorrect);

        var gone = Slot("Gone", "orb");
        var pedestal = Slot("Pedestal", "orb");
        var empty = Puzzle();
        var broken = Puzzle(pedestal, gone);
        // The destroyed slot still counts against its puzzle: the pedestal is correct, yet broken
        // stays unsolved. The puzzle with no slots stays unsolved too, although a bare check that
        // all slots are correct would pass on an empty list.
        _world.Destroy(gone.Object);
        _world.Step(0.02f);
        _pockets.Select(new InventoryItemData("orb", "Default", null));
        Click(pedestal);
        Assert.True(pedestal.IsCorrect);
        Assert.False(empty.IsCompleted);
        Assert.False(broken.IsCompleted);
    }

    [Fact]
    public void Kept_slots_come_up_in_a_level_loaded_again_holding_what_they_held_and_a_solved_puzzle_stays_solved_quietly()
    {
        var left = Kept("Left", "crown");
        var right = Kept("Right", "sceptre");
        Puzzle(left, right);
        _pockets.Select(new InventoryItemData("crown", "Default", null));
        Click(left);
        _pockets.Select(new InventoryItemData("sceptre", "Gilt", new ItemInstanceState()));
        Click(right);
        var sceptre = right.CurrentItemId;
        Leave();

        // One slot takes its piece up before the puzzle is built, the other after.
        left = Kept("Left", "crown");
        right = Slot("Right", "sceptre");
        right.keepKey = "Right";
        var puzzle = Puzzle(left, right);
        Assert.False(puzzle.IsCompleted);
        // The puzzle was built while Right was still empty, so this restore has to complete it,
        // and it must do so without raising any of the logged events.
        right.Keep(_play);
        Assert.True(puzzle.IsCompleted);
        Assert.Equal(("crown", sceptre), (left.CurrentItemId, right.CurrentItemId));
        Assert.True(Shown("Left-crown") && Shown("Right-sceptre"));
        Assert.Empty(_events);
        // The restored solution is closed to clicks as well, so the sceptre is not handed back.
        Click(right);
        Assert.Empty(_pockets.Restored);
    }

    [Fact]
    public void A_kept_wrong_piece_comes_back_unsolved_and_once_taken_out_the_slot_comes_up_empty()
    {
        var hand = Kept("Hand", "crown");
        var other = Kept("Other", "orb");
        Puzzle(hand, other);
        _pockets.Select(new InventoryItemData("candle", "Tall", null));
        Click(hand);
        Leave();

        hand = Kept("Hand", "crown");
        other = Kept("Other", "orb");
        var puzzle = Puzzle(hand, other);
        Assert.Equal("candle", hand.CurrentItemId);
        Assert.True(Shown("Hand-candle"));
        Assert.False(other.HasItem || puzzle.IsCompleted);
        // An unsolved puzzle lets the wrong piece go. It returns with its Tall value, so more than
        // the id was kept, and taking it out empties the kept value too, as the third level shows.
        Click(hand);
        Assert.Equal(new InventoryItemData("candle", "Tall", null), Assert.Single(_pockets.Restored));
        Leave();

        hand = Kept("Hand", "crown");
        Assert.False(hand.HasItem);
        Assert.False(Shown("Hand-candle"));
    }

    [Fact]
    public void A_puzzle_solved_anew_from_a_kept_piece_runs_its_events()
    {
        var left = Kept("Left", "crown");
        var right = Kept("Right", "sceptre");
        Puzzle(left, right);
        _pockets.Select(new InventoryItemData("crown", "Default", null));
        Click(left);
        Leave();

        left = Kept("Left", "crown");
        right = Kept("Right", "sceptre");
        var puzzle = Puzzle(left, right);
        Assert.False(puzzle.IsCompleted);
        // Left was filled by the restore, but the last piece is placed by a click, so completion
        // is announced, unlike in a puzzle restored whole.
        _pockets.Select(new InventoryItemData("sceptre", "Default", null));
        Click(right);
        Assert.True(puzzle.IsCompleted);
        Assert.Contains("complete", _events);
    }

    private sealed class Judge : IInteractionHandler
    {
        public bool IsActive => true;

        /// <summary>
        /// One refusing guard blocks the click; with no guards All is true and the click goes
        /// through. The hit point plays no part.
        /// </summary>
        public bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null) =>
            interactiveComponent.InteractionGuards.All(guard => guard.CanInteract(interactiveComponent));
    }

    private sealed class Pockets : IInventoryItemPlacementSystem
    {
        /// <summary>
        /// Held and selected items are separate here: Select does not add to _held, and taking the
        /// selection leaves _held as it was.
        /// </summary>
        private readonly List<InventoryItemData> _held = [];
        private InventoryItemData? _selected;

        public List<InventoryItemData> Restored { get; } = [];

        public void Select(InventoryItemData item) => _selected = item;

        public void Hold(InventoryItemData item) => _held.Add(item);

        public bool TryGetSelectedItem(out InventoryItemData item)
        {
            item = _selected ?? default;
            return _selected is not null;
        }

        public bool TryTakeSelectedItem(out InventoryItemData item)
        {
            var found = TryGetSelectedItem(out item);
            _selected = null;
            return found;
        }

        public bool TryTakeItem(string itemID, out InventoryItemData item)
        {
            // When no id matches, FirstOrDefault gives the default item, which Remove does not
            // find among the held ones, so its result serves as the found flag.
            item = _held.FirstOrDefault(h => h.ItemID == itemID);
            return _held.Remove(item);
        }

        /// <summary>
        /// Returned items are only recorded, neither held nor selected again, so a later click
        /// cannot place them.
        /// </summary>
        public void RestoreItem(InventoryItemData item) => Restored.Add(item);
    }
}
