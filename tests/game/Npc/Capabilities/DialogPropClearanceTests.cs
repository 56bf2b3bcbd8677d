using System.Numerics;
using CodeBase.Npc.Capabilities;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Capabilities;

/// <summary>The place a carried pole takes while its bearer talks: beside the face for the viewer, and back after.</summary>
public sealed class DialogPropClearanceTests
{
    // A bearer at the origin facing +z, its pole at its right shoulder and a little behind, as Wick carries its own.
    private static readonly Vector3 Pole = new(0.22f, 0f, -0.05f);

    public static TheoryData<string, Vector3> Viewers =>
        new()
        {
            { "in front", new Vector3(0f, 1.6f, 1f) },
            { "on the pole's side", new Vector3(1f, 1.6f, 0f) },
            { "on the other side", new Vector3(-1f, 1.6f, 0.3f) },
            { "in front, off to the pole's side", new Vector3(0.8f, 1.6f, 0.6f) },
            { "behind", new Vector3(0.2f, 1.6f, -1.2f) },
        };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void The_pole_stands_beside_the_face_across_the_line_of_sight(string from, Vector3 viewer)
    {
        var place = DialogPropClearance.SidePosition(Vector3.Zero, Pole, viewer);

        var away = Vector3.Normalize(-viewer with { Y = 0f });
        var across = Vector3.Cross(Vector3.UnitY, away);
        var offset = place with { Y = 0f };
        Assert.True(
            MathF.Abs(MathF.Abs(Vector3.Dot(offset, across)) - DialogPropClearance.SideDistance) < 1e-4f,
            $"from {from}: {place} is not beside the face"
        );
        Assert.True(Vector3.Dot(offset, away) > 0f, $"from {from}: {place} stands between viewer and face");
        // It stays on the side of the line of sight it stood on.
        Assert.Equal(MathF.Sign(Vector3.Dot(Pole, across)), MathF.Sign(Vector3.Dot(offset, across)));
        Assert.Equal(Pole.Y, place.Y);
    }

    /// <summary>Metres the viewer stands in front of the bearer, from a step away to the edge of a click's reach, the height in degrees of the view that shows the talk, and whether the pole stays upright.</summary>
    public static TheoryData<float, float, bool> Distances() =>
        new()
        {
            { 0.6f, 62f, false },
            { 0.9f, 62f, false },
            { 1.2f, 62f, false },
            { 1.5f, 62f, false },
            { 2.2f, 62f, true },
            { 3f, 62f, true },
            // A narrower lens lowers the pole further, and from further away.
            { 0.9f, 50f, false },
            { 1.5f, 50f, false },
            { 2.2f, 50f, false },
            { 3f, 50f, true },
        };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_pole_taller_than_the_view_goes_down_until_its_lamp_is_in_view(
        float distance,
        float fieldOfView,
        bool upright
    )
    {
        using var world = new World();
        world.MakeCurrent();
        var (bearer, pole, lamp) = Bearer(world, Vector3.Zero);
        var eye = new Vector3(0f, 1.6f, distance);
        var face = new Vector3(0f, 1.15f, 0f);

        new DialogPropClearance().Place(bearer, pole, eye, face, lamp, fieldOfView);

        var place = DialogPropClearance.SidePosition(Vector3.Zero, Pole, eye);
        var drop = place.Y - pole.Position.Y;
        var above = Elevation(eye, lamp.Position) - Elevation(eye, face);
        var top = fieldOfView / 2f - DialogPropClearance.TopMargin;
        Assert.True(above <= top + 0.01f, $"at {distance} m the lamp is {above} degrees up");
        // Only as far as it must: the lamp on the mark, or the pole where it stood.
        Assert.True(drop < 1e-4f || above > top - 0.01f, $"at {distance} m it goes down {drop} m");
        Assert.InRange(drop, 0f, DialogPropClearance.MostDrop);
        Assert.Equal(upright, drop < 1e-4f);
        Assert.True(Vector3.Distance(place with { Y = pole.Position.Y }, pole.Position) < 1e-4f);
    }

    /// <summary>A bearer on a floor whose underside is this many metres below its boards, with a room under it or solid ground, talked to from a step away.</summary>
    public static TheoryData<string, float, bool, float> Floors() =>
        new()
        {
            // A gallery's boards and soffit: the pole goes down only within them.
            { "a gallery", 0.26f, true, 0.24f },
            // A thin slab on the ground: nobody looks under it.
            { "the ground floor", 0.2f, false, 0.47f },
            { "a floor deeper than the drop", 0.8f, true, 0.47f },
        };

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_pole_goes_down_no_further_than_the_floor_under_it_hides_its_foot(
        string floor,
        float thickness,
        bool roomBelow,
        float expected
    )
    {
        using var world = new World();
        world.MakeCurrent();
        const float Boards = 3.3f;
        Slab(world, Boards - thickness / 2f, thickness);
        if (roomBelow)
            Slab(world, -0.1f, 0.2f);
        var (bearer, pole, lamp) = Bearer(world, new Vector3(0f, Boards, 0f));
        var eye = new Vector3(0f, Boards + 1.6f, 0.6f);

        new DialogPropClearance().Place(bearer, pole, eye, new Vector3(0f, Boards + 1.15f, 0f), lamp, floorMask: 1);

        var drop = Boards - pole.Position.Y;
        Assert.True(MathF.Abs(drop - expected) < 0.01f, $"on {floor} the pole goes down {drop} m");
        Assert.True(drop <= thickness || !roomBelow, $"on {floor} the foot shows {drop - thickness} m under it");
    }

    [Fact]
    public void A_pole_in_the_hand_stays_in_it_and_only_goes_down_through_the_grip()
    {
        using var world = new World();
        world.MakeCurrent();
        var (bearer, pole, lamp) = Bearer(world, Vector3.Zero);
        pole.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var before = pole.Position;
        var turn = pole.Rotation;
        var clearance = new DialogPropClearance();

        clearance.Place(bearer, pole, new Vector3(0f, 1.6f, 0.6f), new Vector3(0f, 1.15f, 0f), lamp, held: true);

        Assert.Equal(before with { Y = 0f }, pole.Position with { Y = 0f });
        Assert.Equal(turn, pole.Rotation);
        Assert.True(pole.Position.Y < before.Y - 0.1f, $"the pole stays up at {pole.Position.Y}");
        clearance.Restore();
        Assert.Equal(before, pole.Position);
    }

    private static (Transform Bearer, Transform Pole, Transform Lamp) Bearer(World world, Vector3 at)
    {
        var bearer = new SceneObject(world, "Bearer").Transform;
        bearer.Position = at;
        var pole = new SceneObject(world, "Pole").Transform;
        pole.SetParent(bearer, keepWorldPose: false);
        pole.LocalPosition = Pole;
        var lamp = new SceneObject(world, "Lamp").Transform;
        lamp.SetParent(pole, keepWorldPose: false);
        lamp.LocalPosition = new Vector3(0f, 1.94f, 0.15f);
        return (bearer, pole, lamp);
    }

    private static void Slab(World world, float middle, float thickness)
    {
        var slab = new SceneObject(world, "Slab");
        slab.Transform.Position = new Vector3(0f, middle, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(8f, thickness, 8f);
    }

    private static float Elevation(Vector3 eye, Vector3 point) =>
        MathF.Atan2(point.Y - eye.Y, new Vector2(point.X - eye.X, point.Z - eye.Z).Length()) * 180f / MathF.PI;

    [Fact]
    public void A_viewer_standing_on_the_bearer_leaves_the_pole_where_it_is()
    {
        Assert.Equal(Pole, DialogPropClearance.SidePosition(Vector3.Zero, Pole, new Vector3(0f, 1.6f, 0f)));
    }

    [Fact]
    public void Placing_twice_and_restoring_gives_back_the_authored_pose()
    {
        using var world = new World();
        world.MakeCurrent();
        var bearer = new SceneObject(world, "Bearer").Transform;
        bearer.SetPositionAndRotation(new Vector3(3f, 0f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var pole = new SceneObject(world, "Pole").Transform;
        pole.SetParent(bearer, keepWorldPose: false);
        pole.LocalPosition = Pole;
        var clearance = new DialogPropClearance();

        clearance.Place(bearer, pole, new Vector3(4f, 1.6f, 2f));
        clearance.Place(bearer, pole, new Vector3(3f, 1.6f, 3f));
        Assert.True(clearance.IsMoved);
        Assert.NotEqual(Pole, pole.LocalPosition);
        clearance.Restore();
        clearance.Restore();

        Assert.False(clearance.IsMoved);
        Assert.True(Vector3.Distance(Pole, pole.LocalPosition) < 1e-5f);
        Assert.Equal(Quaternion.Identity, pole.LocalRotation);
    }
}
