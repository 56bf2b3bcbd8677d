using System.Numerics;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The Yard's fence is solid where it is drawn: what comes at it from the yard meets its rails and its posts at their faces.</summary>
public sealed class YardFenceTests
{
    /// <summary>A probe from inside the yard, level, toward a side of the fence: where it starts, which way it looks, and where along that way the face it must meet stands.</summary>
    [Theory]
    [InlineData("the west rails", -27f, 0.95f, 10.6f, -1f, 0f, -29.275f)]
    [InlineData("the north rails", 5f, 0.45f, 35f, 0f, 1f, 39.175f)]
    [InlineData("the south rails", 5f, 0.95f, -14f, 0f, -1f, -17.975f)]
    [InlineData("the east rails by the track", 22f, 0.95f, 0.75f, 1f, 0f, 26.37f)]
    [InlineData("the east rails north of the gate", 22f, 0.45f, 25.25f, 1f, 0f, 26.37f)]
    [InlineData("a west post", -27f, 0.6f, 9.357f, -1f, 0f, -29.22f)]
    [InlineData("an east post by the track", 22f, 0.6f, -0.5f, 1f, 0f, 26.37f)]
    [InlineData("a north post", 1.082f, 0.6f, 35f, 0f, 1f, 39.12f)]
    [InlineData("the gate's south post", 22f, 1.2f, 4.85f, 1f, 0f, 26.37f)]
    [InlineData("the gate's north post", 22f, 1.2f, 15.15f, 1f, 0f, 26.37f)]
    public void The_fence_meets_what_comes_at_it_at_the_face_it_shows(
        string where,
        float x,
        float y,
        float z,
        float alongX,
        float alongZ,
        float face
    )
    {
        using var rig = new CarRig(yard: true);
        var physics = PhysicsWorld.Of(rig.World);
        var from = new Vector3(x, y, z);
        var way = new Vector3(alongX, 0f, alongZ);

        Assert.True(physics.Raycast(from, way, out var hit, 10f, PhysicsLayers.AllMask, TriggerMode.Ignore), where);
        var met = Vector3.Dot(hit.Point, way) * Vector3.Dot(way, Vector3.One);
        Assert.True(
            MathF.Abs(met - face) < 0.01f,
            $"{where}: met at {met:0.000} ({hit.Collider.Object.Name}), drawn at {face}"
        );
    }
}
