/*
 * Covers the life of a selectable item: construction, selection, use with its cooldown, throwing,
 * pooling and destruction, and the view that forwards a use button. The item is wired to a
 * RecordingBehaviour on the same object, which logs the calls it receives and can be told to
 * refuse, throw or run code while starting. Tests drive the item and then compare that log, where
 * a missing or doubled call shows up directly. The constructor only wires the item, so a test that
 * uses it must first call ConstructAsSelectable and Select.
 */
using CodeBase.Inventory.Selectable;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Weapons.Selectable;

public sealed class SelectableItemTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneObject _pivot;
    private readonly SelectableItem _item;
    private readonly RecordingBehaviour _behaviour;

    public SelectableItemTests()
    {
        _pivot = new SceneObject(_world, "Pivot");
        var item = new SceneObject(_world, "Lantern");
        _item = item.AddComponent<SelectableItem>();
        _behaviour = item.AddComponent<RecordingBehaviour>();
        _item.itemUseBehaviour = _behaviour;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Advances in steps of 0.05. The small tolerance keeps float error in the running sum from
    /// adding a step, so 0.45 gives 9 steps and not 10.
    /// </summary>
    private void Frames(float seconds)
    {
        for (var time = 0f; time < seconds - 1e-4f; time += 0.05f)
            _world.Step(0.05f);
    }

    [Fact]
    public void A_use_costs_the_cooldown_only_when_it_starts()
    {
        _behaviour.cooldown = 0.5f;
        _item.ConstructAsSelectable(_pivot.Transform);
        _item.Select();

        // A refused start must not begin the cooldown, which is why the use right after it
        // succeeds.
        _behaviour.Starts = false;
        Assert.False(_item.TryUse());
        _behaviour.Starts = true;
        Assert.True(_item.TryUse());
        Assert.False(_item.TryUse());
        // Nine steps bring the time to 0.45, short of the 0.5 cooldown, so the use is refused. Two
        // more steps make 0.55 and it is accepted.
        Frames(0.45f);
        Assert.False(_item.TryUse());
        Frames(0.1f);
        Assert.True(_item.TryUse());

        // A negative cooldown acts as none. The wait first runs off the 0.5 left by the previous
        // use, then two uses in the same frame both succeed.
        _behaviour.cooldown = -1f;
        Frames(0.5f);
        Assert.True(_item.TryUse());
        Assert.True(_item.TryUse());
    }

    [Fact]
    public void A_start_that_throws_leaves_the_behaviour_usable_and_a_start_that_uses_itself_again_is_refused()
    {
        _behaviour.cooldown = 1f;
        _item.ConstructAsSelectable(_pivot.Transform);
        _item.Select();
        _behaviour.Throws = true;
        // The exception reaches the caller, but it must leave neither a cooldown nor a use marked
        // as running, or the successful use below would be refused.
        Assert.Throws<InvalidOperationException>(() => _item.TryUse());
        _behaviour.Throws = false;

        // During runs inside TryStartUse, so this is a use nested in one that is still starting.
        // If it were let through, it would call During again and recurse without end.
        _behaviour.During = () => Assert.False(_item.TryUse());
        Assert.True(_item.TryUse());
        Assert.True(_behaviour.CooldownRemaining > 0.9f);
    }

    [Fact]
    public void Selection_equips_once_and_ending_it_from_outside_unequips_once_and_cancels_its_token()
    {
        _item.ConstructAsSelectable(_pivot.Transform);
        // Before the first selection the token is already cancelled, so work tied to it can't
        // start early. Construction also leaves the object inactive.
        Assert.True(_item.SelectionCancellationToken.IsCancellationRequested);
        Assert.False(_item.Object.ActiveSelf);

        _item.Select();
        _item.Select();
        var token = _item.SelectionCancellationToken;
        Assert.False(token.IsCancellationRequested);
        // Switching the object off ends the selection by itself, so the Deselect that follows
        // finds nothing to end and adds no second "unequip".
        _item.Object.SetActive(false);
        _item.Deselect();

        Assert.Equal(["initialize", "equip", "unequip"], _behaviour.Calls);
        Assert.True(token.IsCancellationRequested);
    }

    [Fact]
    public void A_thrown_item_releases_its_behaviour_once_when_destroyed()
    {
        // The item is thrown without having been constructed, so the log has no "initialize", yet
        // destruction must still release the behaviour.
        _item.PrepareForThrow();
        _world.Destroy(_item.Object);
        _world.Step(0.02f);

        Assert.Equal(["thrown", "release"], _behaviour.Calls);
    }

    [Fact]
    public void Pooling_releases_the_behaviour_and_a_later_destruction_does_not_release_it_again()
    {
        _item.ConstructAsSelectable(_pivot.Transform);
        // Returning to the pool already releases the behaviour, so the destruction that follows
        // must leave the log with a single "release".
        _item.ResetForPool();
        _world.Destroy(_item.Object);
        _world.Step(0.02f);

        Assert.Equal(["initialize", "release"], _behaviour.Calls);
    }

    [Fact]
    public void An_item_without_its_own_behaviour_cannot_be_constructed_or_selected()
    {
        // This behaviour sits on a separate root object, outside the item's own hierarchy.
        // Construction rejects it and leaves the item uninitialized, which is why Select then
        // fails with a different message.
        var stranger = new SceneObject(_world, "Elsewhere").AddComponent<RecordingBehaviour>();
        _item.itemUseBehaviour = stranger;

        var construct = Assert.Throws<InvalidOperationException>(() => _item.ConstructAsSelectable(_pivot.Transform));
        var select = Assert.Throws<InvalidOperationException>(_item.Select);

        Assert.Equal("Selectable item 'Lantern' needs an ItemUseBehaviour on its own hierarchy.", construct.Message);
        Assert.Equal("Selectable item 'Lantern' has not been initialized.", select.Message);
    }

    [Fact]
    public void A_view_forwards_its_use_button_to_the_bound_action_until_unbound()
    {
        var view = new SceneObject(_world, "View").AddComponent<SelectableItemView>();
        var uses = 0;
        // Pressing the button with nothing bound does nothing, so of the three presses only the
        // one between Bind and Unbind is counted.
        view.UseSelectedItem();
        view.Bind(_item, () => uses++);
        view.UseSelectedItem();
        view.Unbind();
        view.UseSelectedItem();

        Assert.Equal(1, uses);
        Assert.Null(view.Item);
    }

    /// <summary>Records the calls it receives and starts, refuses or fails uses as told.</summary>
    internal sealed class RecordingBehaviour : ItemUseBehaviour
    {
        public List<string> Calls { get; } = [];
        public bool Starts { get; set; } = true;
        public bool Throws { get; set; }
        public Action? During { get; set; }

        /// <summary>
        /// A throw comes before During and Starts, so with Throws set neither of them has any
        /// effect.
        /// </summary>
        public override bool TryStartUse()
        {
            if (Throws)
                throw new InvalidOperationException("start failed");
            During?.Invoke();
            return Starts;
        }

        /// <summary>
        /// Logs after the base call, so an entry means that the base work finished without
        /// throwing.
        /// </summary>
        public override void Initialize(SelectableItem? owner)
        {
            base.Initialize(owner);
            Calls.Add("initialize");
        }

        public override void Release()
        {
            base.Release();
            Calls.Add("release");
        }

        public override void OnEquip() => Calls.Add("equip");

        public override void OnUnequip() => Calls.Add("unequip");

        public override void OnThrown() => Calls.Add("thrown");
    }
}
