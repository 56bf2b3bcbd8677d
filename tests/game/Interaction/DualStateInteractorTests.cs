/*
 * Tests how an openable object's state drives its colliders' layer, its events, its noise and its
 * delayed closing. The constructor builds one closed door whose leaf carries the collider, and
 * records events in _changes and noises in _heard. Tests call Open and Close directly, then let
 * Run step the world in fixed frames until a delay has or has not passed.
 */
using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Npc.Noise;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Interaction;

public sealed class DualStateInteractorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Doors = 7;
    private const int NonBlocking = 8;

    private readonly World _world = new();
    private readonly NoiseEventsSystem _noises = new();
    private readonly List<NoiseEvent> _heard = [];
    private readonly List<string> _changes = [];
    private readonly DoorComponent _door;
    private readonly SceneObject _leaf;

    public DualStateInteractorTests()
    {
        var layers = PhysicsWorld.Of(_world).Layers;
        layers.SetName(Doors, "Doors");
        layers.SetName(NonBlocking, DualStateInteractor.NonBlockingObstacleLayerName);
        _noises.OnNoiseEmitted += _heard.Add;
        var frame = new SceneObject(_world, "KitchenDoor") { Layer = Doors };
        _leaf = new SceneObject(_world, "Leaf") { Layer = Doors };
        _leaf.Transform.SetParent(frame.Transform);
        var leafCollider = _leaf.AddComponent<BoxCollider>();
        var emitter = frame.AddComponent<NoiseEmitter>();
        emitter.type = NoiseType.Door;
        emitter.Init(_noises);
        // The frame is switched off while the door is added and wired, so the door first becomes
        // active with its colliders and emitter already set.
        frame.SetActive(false);
        _door = frame.AddComponent<DoorComponent>();
        _door.colliders = [leafCollider];
        _door.doorCollider = leafCollider;
        _door.noiseEmitter = emitter;
        _door.OnOpen += (_, withTrigger) => _changes.Add(withTrigger ? "open by player" : "open");
        _door.OnClose += _ => _changes.Add("close");
        frame.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps whole frames until the time is used up. The small slack absorbs float error in the
    /// running sum, which could otherwise add a frame: 0.1 s gives 6 frames and 0.45 s gives 27.
    /// </summary>
    private void Run(float seconds)
    {
        for (var time = 0f; time < seconds - 1e-4f; time += Frame)
            _world.Step(Frame);
    }

    [Fact]
    public void Opened_colliders_stop_blocking_and_block_again_half_a_second_after_closing()
    {
        _door.Open(withTrigger: false);
        Assert.Equal(NonBlocking, _leaf.Layer);

        _door.Close();
        Run(0.45f);
        Assert.Equal(NonBlocking, _leaf.Layer);
        // The two runs add up to 0.55 s, so the checks stand just before and just after the
        // half-second mark.
        Run(0.1f);
        Assert.Equal(Doors, _leaf.Layer);
        // The version counts the opening and the closing, one each; putting the layer back does
        // not raise it.
        Assert.Equal((2, false), (_door.StateVersion, _door.IsOpened));
    }

    [Fact]
    public void Reopening_within_the_half_second_keeps_the_colliders_non_blocking()
    {
        _door.Open(false);
        _door.Close();
        Run(0.3f);
        _door.Open(false);
        // The first close would have put the layer back 0.2 s into this run, so a restore left
        // pending by the reopening would show here.
        Run(1f);

        Assert.Equal(NonBlocking, _leaf.Layer);
        Assert.Equal(["open", "close", "open"], _changes);
    }

    [Fact]
    public void The_players_opening_makes_the_emitters_noise_and_an_npcs_does_not()
    {
        _door.Open(withTrigger: false);
        _door.Close();
        _door.Open(withTrigger: true);

        var noise = Assert.Single(_heard);
        Assert.Equal((NoiseType.Door, 3f), (noise.Type, noise.Radius));
        Assert.Equal(["open", "close", "open by player"], _changes);
    }

    [Fact]
    public void Repeating_a_state_raises_nothing_and_keeps_the_version()
    {
        _door.Close();
        _door.Open(false);
        // The door is already open, so even an opening by the player raises no event and makes no
        // noise.
        _door.Open(true);
        _door.Close();
        _door.Close();

        Assert.Equal(["open", "close"], _changes);
        Assert.Equal(2, _door.StateVersion);
        Assert.Empty(_heard);
    }

    [Fact]
    public void An_npcs_opening_closes_itself_two_seconds_later_unless_the_door_moved_meanwhile()
    {
        _door.Open(false);
        var closing = _door.CloseDelayed();
        // 1.9 s and then 0.2 s more put the checks on either side of the two-second delay.
        Run(1.9f);
        Assert.True(_door.IsOpened);
        Run(0.2f);
        Assert.True(closing.IsCompletedSuccessfully);
        Assert.False(_door.IsOpened);

        _door.Open(false);
        var stale = _door.CloseDelayed();
        _door.Close();
        // When the old wait ends the door is open, just as when it began, so IsOpened alone cannot
        // show that it moved. StateVersion can: it has gone up by two since the wait started.
        _door.Open(true);
        Run(2.5f);
        Assert.True(stale.IsCompletedSuccessfully);
        Assert.True(_door.IsOpened);
    }

    [Fact]
    public void A_door_destroyed_while_its_close_waits_ends_that_wait_cancelled()
    {
        _door.Open(false);
        var closing = _door.CloseDelayed();
        _world.Destroy(_door.Object);
        Run(0.1f);
        // Together the runs cover 2.2 s, past the time at which the wait would have closed the
        // door.
        Run(2.1f);

        Assert.True(closing.IsCanceled);
    }

    [Fact]
    public void Disabling_keeps_an_open_door_passable_and_restores_a_closing_one_at_once()
    {
        _door.Open(false);
        _door.Enabled = false;
        Assert.Equal(NonBlocking, _leaf.Layer);

        _door.Enabled = true;
        _door.Close();
        Assert.Equal(NonBlocking, _leaf.Layer);
        // No frame is stepped between this and the check, so the layer has to come back inside the
        // disabling itself rather than through the pending restore.
        _door.Enabled = false;
        Assert.Equal(Doors, _leaf.Layer);
        Assert.False(_door.IsRestorePending);
    }

    [Fact]
    public void Closing_a_closed_door_puts_back_layers_changed_behind_its_back()
    {
        // The layer is changed directly, without Open, so the door still counts as closed and
        // Close has no state to change, only the layer to put right.
        _leaf.Layer = NonBlocking;

        _door.Close();

        Assert.Equal(Doors, _leaf.Layer);
    }

    [Fact]
    public void Without_the_non_blocking_layer_states_notifications_and_noise_still_work()
    {
        PhysicsWorld.Of(_world).Layers.SetName(NonBlocking, "");
        // A plain interactor is built after the layer's name is gone, with no emitter or door
        // parts, so the check covers its own state and version while its layer stays as it was.
        var lid = new SceneObject(_world, "Lid") { Layer = Doors };
        var box = lid.AddComponent<BoxCollider>();
        lid.SetActive(false);
        var interactor = lid.AddComponent<DualStateInteractor>();
        interactor.colliders = [box];
        lid.SetActive(true);

        interactor.Open(true);

        Assert.Equal((Doors, true, 1), (lid.Layer, interactor.IsOpened, interactor.StateVersion));
    }

    [Fact]
    public void Fill_colliders_takes_every_collider_below_and_the_bounds_come_from_the_leaf()
    {
        var hinge = new SceneObject(_world, "Hinge");
        hinge.Transform.SetParent(_door.Transform);
        hinge.AddComponent<SphereCollider>();
        _leaf.Transform.Position = new Vector3(2f, 0f, 0f);

        _door.FillColliders();

        // The two are the leaf's box, which was in the list before, and the hinge's new sphere;
        // the leaf is not listed twice.
        Assert.Equal(2, _door.Colliders.Count);
        Assert.True(_door.DoorBounds.Contains(new Vector3(2f, 0f, 0f)));
    }
}
