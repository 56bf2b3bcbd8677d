/*
 * Checks that obstacles on the non-blocking layer leave the player's body alone, both when one
 * swings into a standing player and when the player walks into one. Each test places the player at
 * Start, lets it settle, builds its obstacle relative to that spot and measures where the player
 * ends up. The layer collision table belongs to the world, and xUnit builds a new instance, hence
 * a new world, for each case, so a case may change the table freely.
 */
using System.Numerics;
using CodeBase.Interaction.Doors;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>Open door leaves and click boxes sit on the non-blocking obstacle layer, which the project's physics settings keep off the player's body.</summary>
public sealed class NonBlockingObstacleTests : IDisposable
{
    /// <summary>Metres from the hinge to the leaf's free edge, as the shipped hinged door.</summary>
    private const float LeafWidth = 0.89f;

    /// <summary>Frames the leaf takes to swing open: 0.9 s, as the shipped door's tween.</summary>
    private const int SwingFrames = 54;

    private static readonly Vector3 Start = new(2f, 0f, -2f);

    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The second row is the control: with collisions turned on, the same swing must push the
    /// player at least 0.2 m, which proves that the leaf really reaches the capsule.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.02f)]
    [InlineData(false, 0.2f, 2f)]
    public void A_leaf_swinging_open_through_the_player_moves_them_only_where_its_layer_collides(
        bool shippedSettings,
        float leastShove,
        float mostShove
    )
    {
        var layers = PhysicsWorld.Of(_world.World).Layers;
        var player = layers.LayerOf("Player");
        var nonBlocking = layers.LayerOf(DualStateInteractor.NonBlockingObstacleLayerName);
        Assert.True(layers.GetIgnoreLayerCollision(player, nonBlocking), "the shipped settings keep them apart");
        if (!shippedSettings)
            layers.IgnoreLayerCollision(player, nonBlocking, ignore: false);
        _world.Teleport(Start);
        _world.Frames(10);
        var before = _world.Position;
        // The hinge stands 0.45 m to the player's left and 0.5 m ahead: the leaf sweeps through the capsule.
        var (door, leaf) = HingedDoor(before + new Vector3(0f, 0f, 0.5f));

        // HingedDoor builds the leaf on the Doors layer and the test never changes that itself, so
        // Open has to come before the swing.
        door.Open(withTrigger: true);
        for (var frame = 1; frame <= SwingFrames; frame++)
        {
            // Turns the leaf by 90 / 54, about 1.67 degrees, a frame, ending at exactly 90 on the
            // last one.
            leaf.Transform.LocalRotation = Rotation3.Euler(0f, 90f * frame / SwingFrames, 0f);
            _world.Frames(1);
        }
        _world.Frames(10);

        var shove = Vector2.Distance(new(before.X, before.Z), new(_world.Position.X, _world.Position.Z));
        Assert.InRange(shove, leastShove, mostShove);
    }

    [Fact]
    public void The_player_walks_through_a_click_box_on_the_non_blocking_layer()
    {
        _world.Teleport(Start);
        _world.Frames(10);
        var box = new SceneObject(_world.World, "TalkBox")
        {
            Layer = PhysicsWorld.Of(_world.World).Layers.LayerOf(DualStateInteractor.NonBlockingObstacleLayerName),
        };
        // The box spans 0.9 to 1.5 m ahead, so a blocked player would stop well short of the 2 m
        // asked for below.
        box.Transform.Position = Start + new Vector3(0f, 0.75f, 1.2f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.5f, 0.6f);

        _world.Hold(Key.W, 60);

        Assert.True(_world.Position.Z > Start.Z + 2f, $"held at {_world.Position}");
    }

    private (DoorComponent Door, SceneObject Leaf) HingedDoor(Vector3 doorway)
    {
        var doors = PhysicsWorld.Of(_world.World).Layers.LayerOf("Doors");
        var root = new SceneObject(_world.World, "Door") { Layer = doors };
        root.Transform.Position = doorway;
        var leaf = new SceneObject(_world.World, "Leaf") { Layer = doors };
        leaf.Transform.SetParent(root.Transform);
        leaf.Transform.LocalPosition = new Vector3(-0.45f, 0f, 0f);
        var collider = leaf.AddComponent<BoxCollider>();
        // Half a width off the leaf's origin, so that the origin is the hinge and turning the leaf
        // swings its free edge.
        collider.Center = new Vector3(LeafWidth / 2f, 1.025f, 0f);
        collider.Size = new Vector3(LeafWidth, 2.04f, 0.05f);
        // Kept inactive until the door's collider fields are filled, so the component is not
        // activated without them.
        root.SetActive(false);
        var door = root.AddComponent<DoorComponent>();
        door.colliders = [collider];
        door.doorCollider = collider;
        root.SetActive(true);
        return (door, leaf);
    }
}
