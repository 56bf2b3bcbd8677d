using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.HeavyItems;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Features;

public sealed class HeavyItemCollectionTests : IDisposable
{
    private readonly World _world = new();
    private readonly Hands _hands;
    private readonly HeavyItemCollectionSystem _system;
    private readonly Camera _camera;

    public HeavyItemCollectionTests()
    {
        _camera = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _hands = new Hands(new SceneObject(_world, "Socket").Transform);
        _system = new HeavyItemCollectionSystem(_hands, new Eye(_camera));
    }

    public void Dispose() => _world.Dispose();

    private HeavyItemCollectionComponent Collection(int required, params string[] slotTypes)
    {
        var holder = new SceneObject(_world, "Truck");
        // Inactive until the zone, slots and counter are wired, so activation finds them in place.
        holder.SetActive(false);
        var collection = holder.AddComponent<HeavyItemCollectionComponent>();
        collection.zone = holder.AddComponent<HeavyItemCollectionZone>();
        collection.requiredCount = required;
        foreach (var type in slotTypes)
        {
            var slot = new SceneObject(_world, $"Slot-{type}").AddComponent<HeavyItemCollectionSlot>();
            slot.heavyItemTypeId = type;
            // The list takes the slot's transform, while the type sits on the slot component of
            // the same object.
            collection.itemSlots.Add(slot.Transform);
        }
        var counter = new SceneObject(_world, "Counter");
        counter.Transform.SetParent(holder.Transform);
        collection.worldSpaceView = counter.AddComponent<HeavyItemCollectionWorldSpaceView>();
        collection.worldSpaceView.counter = counter.AddComponent<Text>();
        holder.SetActive(true);
        return collection;
    }

    private HeavyCarryItem Load(string type)
    {
        var load = new SceneObject(_world, $"Load-{type}").AddComponent<HeavyCarryItem>();
        load.heavyItemTypeId = type;
        load.Object.AddComponent<BoxCollider>();
        return load;
    }

    private static void Enter(HeavyItemCollectionComponent collection, HeavyCarryItem load) =>
        collection.Zone!.OnTriggerEnter(null!, load.GetComponent<Collider>()!);

    private static string Counter(HeavyItemCollectionComponent collection) => collection.worldSpaceView!.counter!.Value;

    private static bool CounterShown(HeavyItemCollectionComponent collection) =>
        collection.worldSpaceView!.Object.ActiveSelf;

    [Fact]
    public void Dropped_loads_fill_free_slots_of_their_type_and_the_goal_completes_at_the_required_count()
    {
        var truck = Collection(3, "crate", "crate", "barrel");
        var changes = new List<(int, int)>();
        truck.OnProgressChanged += (current, required) => changes.Add((current, required));
        var already = Load("crate");
        // This load enters before there is a run. StartRun itself must find it in the zone and
        // store it, without a tick.
        Enter(truck, already);
        var run = _system.StartRun(truck)!;
        Assert.True(already.IsPlacedInSlot);
        Assert.Equal("1/3", Counter(truck));

        var carried = Load("crate");
        _hands.Take(carried);
        _system.Tick(0.02f);
        // The counter appears because the carried crate still has a free slot to go to.
        Assert.True(CounterShown(truck));
        // A load in the hands is not stored on entering. It stays known to the zone, so the tick
        // after it is put down places it without a second enter call.
        Enter(truck, carried);
        Assert.False(carried.IsPlacedInSlot);
        _hands.PutDown();
        _system.Tick(0.02f);
        Assert.True(carried.IsPlacedInSlot);

        // Both crate slots are now taken and just the barrel slot is free, so a third crate
        // neither brings up the counter nor gets stored, although the count is 2 of 3.
        var spare = Load("crate");
        _hands.Take(spare);
        _system.Tick(0.02f);
        Assert.False(CounterShown(truck));
        _hands.PutDown();
        Enter(truck, spare);
        Assert.False(spare.IsPlacedInSlot);
        Assert.Equal("2/3", Counter(truck));

        // A load that is not being carried is stored within the callback, so the run ends here
        // without a tick.
        Enter(truck, Load("barrel"));
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.True(truck.IsCompleted);
        Assert.False(CounterShown(truck));
        // The first entry comes from the load stored while the run was starting, so listeners must
        // be added before StartRun to hear it.
        Assert.Equal([(1, 3), (2, 3), (3, 3)], changes);
        _hands.Take(Load("barrel"));
        _system.Tick(0.02f);
        Assert.False(CounterShown(truck));
    }

    [Fact]
    public void A_cancelled_run_keeps_stored_loads_and_the_next_run_counts_them_again()
    {
        var truck = Collection(2, "crate", "crate");
        var run = _system.StartRun(truck)!;
        var load = Load("crate");
        Enter(truck, load);
        Assert.Equal(1, truck.CurrentCount);
        // Stopping takes the count from 1 to 0 but leaves the load in its slot. The next run
        // counts the filled slots at its start and is back at 1 of 2 without a new enter call.
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Equal(0, truck.CurrentCount);
        Assert.True(load.IsPlacedInSlot);

        _system.StartRun(truck);
        Assert.Equal(1, truck.CurrentCount);
        Assert.Equal("1/2", Counter(truck));
    }

    [Fact]
    public void Two_collections_sharing_a_zone_run_together_and_the_zone_is_followed_until_the_last_run_ends()
    {
        var first = Collection(1, "crate");
        var second = Collection(1, "barrel");
        // Both collections now listen to one zone, so a load entering it is offered to both runs.
        second.zone = first.zone;
        var crateRun = _system.StartRun(first)!;
        var barrelRun = _system.StartRun(second)!;
        Assert.Equal(2, _system.RunCount);
        // Ending one of the two runs must not stop the zone from being followed. The barrel that
        // enters next still completes the other run, and the run count goes from 2 to 0.
        crateRun.Dispose();
        Enter(first, Load("barrel"));
        Assert.Equal(FeatureRunResult.Succeeded, barrelRun.Result);
        Assert.Equal(0, _system.RunCount);
        // A missing collection gives no run, and neither does a system that has been disposed.
        Assert.Null(_system.StartRun(null!));
        _system.Dispose();
        Assert.Null(_system.StartRun(first));
    }

    [Fact]
    public void Loads_carried_into_a_trigger_volume_and_put_down_one_after_the_other_each_take_a_bay_of_their_own()
    {
        var cart = Collection(2, "crate", "crate");
        var volume = cart.Object.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Cart and socket both stand at the origin, so a box reaching 2 m to each side takes in
        // whatever is carried.
        volume.Size = new System.Numerics.Vector3(4f, 4f, 4f);
        var run = _system.StartRun(cart)!;

        var first = CarryIn("crate");
        Assert.True(first.IsPlacedInSlot);
        Assert.Equal(1, cart.CurrentCount);

        var second = CarryIn("crate");
        Assert.True(second.IsPlacedInSlot);
        // A stored load is parented to its slot, so different parents mean different bays.
        Assert.NotSame(first.Transform.Parent, second.Transform.Parent);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    // Set in a bay after the hands let go, a load's colliders go off, and the volume hears at once that it left.
    private HeavyCarryItem CarryIn(string type)
    {
        var load = Load(type);
        load.rb = load.Object.AddComponent<RigidBody>();
        // Kinematic, so gravity does not pull the load away while the frames run.
        load.rb.IsKinematic = true;
        _hands.Take(load);
        // These frames let the volume report the load while it is still in the hands.
        Frames(2);
        _hands.PutDown();
        // The system ticks before the world steps again, so the load is set in its bay first. The
        // frames after it then deliver the volume's report that it left, which must not free the
        // bay for the next load.
        _system.Tick(1f / 60f);
        Frames(2);
        return load;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The world goes first, so the system's tick sees the contacts of the same frame.
            _world.Step(1f / 60f);
            _system.Tick(1f / 60f);
        }
    }

    private sealed class Hands(Transform socket) : IPlayerCarryService
    {
        public HeavyCarryItem? CurrentItem { get; private set; }

        public bool HasCarriedItem => CurrentItem is not null;

        public void Take(HeavyCarryItem item)
        {
            CurrentItem = item;
            item.AttachTo(socket);
        }

        public void PutDown()
        {
            var item = CurrentItem!;
            // Cleared before the drop, so code that runs during Drop already finds the hands
            // empty.
            CurrentItem = null;
            item.Drop(socket);
        }

        /// <summary>
        /// Pickup and drop requests through the interface are refused here. The tests move loads
        /// with Take and PutDown instead.
        /// </summary>
        public bool TryPickup(HeavyCarryItem? item) => false;

        public bool CanPickup(HeavyCarryItem? item) => false;

        public bool DropCurrent() => false;
    }

    private sealed class Eye(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }
}
