using System.Numerics;
using CodeBase.Cutscenes;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

/// <summary>Where a camera framing a character stands: at its offset, else mirrored, else swung wider, else short of the wall, and never in one.</summary>
public sealed class ClearFollowBodyTests
{
    // A character at the origin facing -z, as a boss facing the player who backed down the hall; its right is -x.
    private static readonly Quaternion Heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    private static readonly Vector3 Origin = new(0f, 1.3f, 0f);
    private static readonly Vector3 Offset = new(1.8f, 1.3f, 2.6f);
    private const float Clearance = 0.3f;

    public static TheoryData<string, float[], Vector3> Rooms =>
        new()
        {
            { "open floor", [], new Vector3(-1.8f, 1.3f, -2.6f) },
            { "a wall on its right", [-1.5f], new Vector3(1.8f, 1.3f, -2.6f) },
            { "a wall on its left", [1.5f], new Vector3(-1.8f, 1.3f, -2.6f) },
        };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_camera_takes_the_first_clear_side(string room, float[] walls, Vector3 expected)
    {
        using var world = new World();
        var physics = Room(world, walls);

        var place = PlaceIn(physics);

        Assert.True(Vector3.Distance(expected, place) < 1e-3f, $"{room}: expected {expected}, got {place}");
    }

    [Fact]
    public void Between_two_near_walls_the_camera_stands_short_of_one_by_its_clearance()
    {
        using var world = new World();
        var physics = Room(world, [-1.5f, 1f]);

        var place = PlaceIn(physics);

        Assert.InRange(place.X, -1.5f + Clearance - 1e-3f, 1f - Clearance + 1e-3f);
        Assert.Equal(Origin.Y, place.Y, 3);
        // The right side lets it further out (1.5 m against 1 m), so it stands there.
        Assert.True(place.X < 0f, $"got {place}");
    }

    [Fact]
    public void With_a_wall_close_in_front_the_camera_swings_wider_to_its_full_distance_still_in_front()
    {
        using var world = new World();
        var physics = Room(world, []);
        // A wall across the hall 2 m ahead of the character: both the offset and its mirror fall short of it.
        var wall = new SceneObject(world, "Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -2.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.4f);

        var place = PlaceIn(physics);

        var reach = new Vector2(Offset.X, Offset.Z).Length();
        Assert.Equal(reach, new Vector2(place.X - Origin.X, place.Z - Origin.Z).Length(), 3);
        Assert.Equal(Origin.Y, place.Y, 3);
        // Still ahead of the character, on the authored side (its right, -x), and off the wall by its clearance.
        Assert.InRange(place.Z, -2f + Clearance - 1e-3f, -0.1f);
        Assert.True(place.X < -reach * 0.8f, $"got {place}");
    }

    [Theory]
    [InlineData(46f, 4f, 4f, 46f)]
    [InlineData(46f, 4f, 6f, 46f)]
    [InlineData(46f, 4f, 2f, 75f)]
    [InlineData(30f, 4f, 2f, 56.4f)]
    [InlineData(46f, 4f, 0f, 75f)]
    [InlineData(46f, 0.005f, 0f, 46f)]
    public void A_camera_short_of_its_distance_widens_its_lens_to_keep_the_same_height_in_frame(
        float fieldOfView,
        float reach,
        float distance,
        float expected
    )
    {
        var widened = ClearFollowBody.Widened(fieldOfView, reach, distance);

        Assert.Equal(expected, widened, 1);
    }

    // The authored offset's place in a room whose walls are on the default layer.
    private static Vector3 PlaceIn(PhysicsWorld physics) =>
        ClearFollowBody.Place(physics, physics.Layers.MaskOf("Default"), Origin, Heading, Offset, Clearance);

    // Walls along z at the given x positions, each 0.4 m thick, face on at that x towards the origin.
    private static PhysicsWorld Room(World world, float[] walls)
    {
        world.MakeCurrent();
        foreach (var x in walls)
        {
            var wall = new SceneObject(world, "Wall");
            wall.Transform.Position = new Vector3(x + MathF.Sign(x) * 0.2f, 2f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 4f, 20f);
        }
        return PhysicsWorld.Of(world);
    }
}
