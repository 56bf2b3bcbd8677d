using System.Numerics;
using CodeBase.Interaction;
using CodeBase.Player.Body;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>Two-handed carrying on the shipped player.</summary>
public sealed class CarryTests : IDisposable
{
    private readonly PlayerWorld _world = new();
    private readonly IPlayerCarryService _carry;
    private readonly PlayerMovement _movement;

    public CarryTests()
    {
        _world.Frames(1);
        _carry = _world.Get<IPlayerCarryService>();
        _movement = _world.Get<PlayerMovement>();
    }

    public void Dispose() => _world.Dispose();

    private HeavyCarryItem Crate(string type = "crate")
    {
        var crate = new SceneObject(_world.World, "Crate") { Layer = 1 };
        crate.Transform.Position = new Vector3(0f, 0.3f, 3f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var item = crate.AddComponent<HeavyCarryItem>();
        item.rb = crate.AddComponent<RigidBody>();
        item.heavyItemTypeId = type;
        return item;
    }

    [Fact]
    public void A_pickup_holds_the_load_at_the_socket_slows_the_player_and_blocks_sitting()
    {
        var crate = Crate();
        var other = Crate();
        Assert.True(_carry.TryPickup(crate));
        Assert.False(_carry.TryPickup(other));
        Assert.Same(crate, _carry.CurrentItem);
        Assert.Same(_world.Character.ObjectSocket.SocketTransform, crate.Transform.Parent);
        Assert.True(crate.rb!.IsKinematic);
        Assert.Equal("Carried", PhysicsWorld.Of(_world.World).Layers.NameOf(crate.Object.Layer));
        Assert.Equal(0.65f, _movement.SpeedMultiplier);

        _world.Press(Key.C);
        Assert.False(_world.Character.IsSitting);
        var start = _world.Position.Z;
        _world.Hold(Key.W, 60);
        Assert.Equal(3.5f * 0.65f, _world.Position.Z - start, 1);
    }

    [Fact]
    public void Seated_or_swimming_players_cannot_pick_up()
    {
        _world.Press(Key.C);
        Assert.False(_carry.TryPickup(Crate()));
        _world.Press(Key.C);
        _world.Teleport(new Vector3(-9f, 0f, 0f));
        Assert.False(_carry.TryPickup(Crate()));
        Assert.True(_carry.TryPickup(null) is false);
    }

    [Fact]
    public void A_load_refuses_the_click_that_would_lift_it_while_the_arms_cannot_take_it()
    {
        var crate = Crate();
        var other = Crate();
        crate.Init(_carry);
        var click = crate.Object.AddComponent<InteractiveComponent>();
        Assert.True(crate.CanInteract(click));
        Assert.False(crate.WaitsForStanding);
        _world.Press(Key.C);
        Assert.False(crate.CanInteract(click));
        Assert.True(crate.WaitsForStanding);
        _world.Press(Key.C);
        Assert.True(crate.CanInteract(click));
        Assert.True(_carry.TryPickup(other));
        Assert.False(crate.CanInteract(click));
        Assert.False(crate.WaitsForStanding);
        _carry.DropCurrent();
        crate.PlaceInSlot(new SceneObject(_world.World, "Bay").Transform);
        Assert.False(crate.CanInteract(click));
        _world.Press(Key.C);
        Assert.False(crate.WaitsForStanding);
    }

    [Fact]
    public void Walking_into_water_drops_the_load_a_metre_ahead_and_restores_the_speed()
    {
        var crate = Crate();
        _carry.TryPickup(crate);
        _world.Get<CodeBase.Player.Controls.IPlayerMovement>().SetSpeedMultiplier(0.3f);
        _world.Teleport(new Vector3(-9f, 0f, 0f), 90f);

        Assert.False(_carry.HasCarriedItem);
        Assert.False(crate.IsCarried);
        Assert.Null(crate.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(-8f, 0f, 0f), crate.Transform.Position) < 1e-3f);
        Assert.False(crate.rb!.IsKinematic);
        Assert.Equal(1, crate.Object.Layer);
        Assert.Equal(1f, _movement.SpeedMultiplier);
        Assert.False(_movement.IsSitBlocked);
    }

    [Fact]
    public void Carrying_and_placing_switch_back_on_only_the_colliders_they_switched_off()
    {
        var crate = Crate();
        var handle = new SceneObject(_world.World, "Handle");
        handle.Transform.SetParent(crate.Transform, keepWorldPose: false);
        var spare = handle.AddComponent<BoxCollider>();
        spare.Enabled = false;
        var body = crate.GetComponent<BoxCollider>()!;

        _carry.TryPickup(crate);
        Assert.Equal((true, false), (body.Enabled, spare.Enabled));
        _carry.DropCurrent();
        Assert.Equal((true, false), (body.Enabled, spare.Enabled));

        var slot = new SceneObject(_world.World, "Slot");
        crate.PlaceInSlot(slot.Transform);
        Assert.Equal((false, false), (body.Enabled, spare.Enabled));
        crate.Drop(_world.Character.Character);
        Assert.Equal((true, false), (body.Enabled, spare.Enabled));
    }

    // The courier stands facing +z before a wall 0.16 m thick whose face is this far ahead (none: open floor), or
    // before a block as low as a cart; a crate let go a metre ahead, its middle 0.4 m up, would land past the wall or
    // on the block.
    [Theory]
    [InlineData(null, 3f, 1f)]
    [InlineData(0.7f, 3f, 0.7f - 0.3f - DropClearance.Gap)]
    [InlineData(0.45f, 3f, 0.45f - 0.3f - DropClearance.Gap)]
    [InlineData(0.34f, 3f, 0.34f - 0.3f - DropClearance.Gap)]
    [InlineData(0.6f, 0.38f, 1f)]
    public void A_load_set_down_lands_on_the_couriers_side_of_a_wall_and_on_top_of_what_is_low(
        float? face,
        float height,
        float expectedAhead
    )
    {
        const float start = -12f;
        _world.Teleport(new Vector3(0f, 0f, start));
        _world.Frames(2);
        var block = face is { } ahead ? Block(start + ahead, height) : null;
        var crate = Crate();
        crate.dropPositionOffset = new Vector3(0f, 0.4f, 1f);
        _carry.TryPickup(crate);
        _world.Frames(2);
        var axis = _world.Position.Z;

        Assert.True(_carry.DropCurrent());

        Assert.Equal(axis + expectedAhead, crate.Transform.Position.Z, 0.01f);
        _world.Frames(120);
        var rest = crate.Transform.Position;
        var floor = block is not null && height < 1f ? height : 0f;
        Assert.True(MathF.Abs(rest.Y - floor - 0.3f) < 0.05f, $"the crate rests at {rest}");
        if (block is null || height < 1f)
            return;
        var front = block.Transform.Position.Z - block.Size.Z / 2f;
        Assert.True(rest.Z + 0.3f <= front + 0.01f, $"the crate rests at {rest}, the wall's face at {front}");
    }

    // Walked up to a post, a load held before the chest comes in short of it rather than go into it, frame after
    // frame, without climbing over what is low; stepped back, it rides at its held pose again.
    [Theory]
    [InlineData(3f)]
    [InlineData(0.9f)]
    public void A_load_held_against_a_post_comes_in_short_of_it_and_goes_back_out_once_clear(float height)
    {
        const float start = -12f;
        _world.Teleport(new Vector3(0f, 0f, start));
        _world.Frames(2);
        var crate = Crate();
        _carry.TryPickup(crate);
        _world.Frames(2);
        var held = crate.Transform.Position.Z - _world.Position.Z;
        Assert.Equal(0.5f, held, 0.01f);

        var post = Block(start + 0.7f, height);
        _world.Frames(3);
        Assert.Equal(0.7f - 0.3f - DropClearance.Gap, crate.Transform.Position.Z - _world.Position.Z, 0.01f);
        Assert.Same(_world.Character.ObjectSocket.SocketTransform, crate.Transform.Parent);

        _world.World.Destroy(post.Object);
        _world.Frames(2);
        Assert.Equal(held, crate.Transform.Position.Z - _world.Position.Z, 0.01f);
    }

    // A load carried low, below the socket, walked up to a table whose top stands over it: it rides on under the top
    // at its held pose, where it is seen, and is set down there, not drawn in to the chest and then let go further on.
    [Fact]
    public void A_load_carried_low_passes_under_a_table_top_and_is_set_down_where_it_was_held()
    {
        const float start = -12f;
        _world.Teleport(new Vector3(0f, 0f, start));
        _world.Frames(2);
        var top = new SceneObject(_world.World, "TableTop");
        top.Transform.Position = new Vector3(0f, 0.825f, start + 1.5f);
        top.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.05f, 2f);
        var crate = Crate();
        crate.carryPositionOffset = new Vector3(0f, -0.6f, 0.5f);
        crate.dropPositionOffset = new Vector3(0f, 0.45f, 1f);
        _carry.TryPickup(crate);
        _world.Frames(3);
        var held = crate.Transform.Position - _world.Position;
        Assert.Equal(1f, held.Z, 0.01f);
        Assert.Equal(0.45f, held.Y, 0.01f);

        Assert.True(_carry.DropCurrent());
        Assert.Equal(held.Z, crate.Transform.Position.Z - _world.Position.Z, 0.01f);
    }

    // The shipped crate rides in the courier's arms, low against the body under the middle of the view, not held out
    // before him nor off to one side: its top lies under the sightline to a hand cart's bays a step away, so looking
    // down to load the cart its bays show over the crate. Set down in the open, it lands under where it was seen.
    [Fact]
    public void The_shipped_crate_rides_low_in_the_arms_under_the_sightline_to_a_carts_bays_and_is_set_down_where_it_was_held()
    {
        _world.Teleport(new Vector3(0f, 0f, -12f));
        _world.Frames(2);
        var store = AssetStore.Of(_world.World);
        var crate = _world
            .World.Instantiate(store.Load<ObjectTemplate>("features/cargo-crate").Asset)
            .GetComponent<HeavyCarryItem>()!;
        Assert.True(_carry.TryPickup(crate));
        _world.Frames(3);
        var held = crate.Transform.Position - _world.Position;
        Assert.True(MathF.Abs(held.X) <= 0.05f, $"the crate rides {held.X:0.00} m to the side of the view's middle");
        Assert.InRange(held.Z, 0.45f, 0.7f);
        var bounds = crate.GetComponent<BoxCollider>()!.Bounds;
        var eye = _world.Factory.PlayerCamera.Camera.Transform.Position;
        // The far edge of the crate's top, and a cart's bay 2.1 m ahead at its bed's height of 0.62 m, seen from the eye.
        var edge = new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Max.Z) - eye;
        var bay = new Vector3(0f, 0.62f, 2.1f) + _world.Position - eye;
        Assert.True(
            -edge.Y / edge.Z > -bay.Y / bay.Z,
            $"the crate's top stands over the sightline to the bay ({edge} against {bay})"
        );

        Assert.True(_carry.DropCurrent());
        var dropped = crate.Transform.Position - _world.Position;
        Assert.Equal(held.X, dropped.X, 0.02f);
        Assert.Equal(held.Z, dropped.Z, 0.02f);
    }

    private BoxCollider Block(float face, float height)
    {
        var depth = height < 1f ? 0.75f : 0.16f;
        var block = new SceneObject(_world.World, "Block");
        block.Transform.Position = new Vector3(0f, height / 2f, face + depth / 2f);
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, height, depth);
        return box;
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("crate", "crate", true)]
    [InlineData("crate", "Crate", false)]
    public void Type_ids_match_exactly_and_an_untyped_load_matches_nothing(string own, string asked, bool matches) =>
        Assert.Equal(matches, Crate(own).HasHeavyItemType(asked));
}
