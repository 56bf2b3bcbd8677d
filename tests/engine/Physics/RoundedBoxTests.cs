/*
 * Checks BoxCollider.EdgeRadius in two ways: with ray casts and a sphere overlap against a still
 * box, and by dropping a crate on a floor. Both tests set the radius after PhysicsScene has built
 * the collider.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

/// <summary>A box collider with rounded edges keeps its size across its faces and gives way at its corners.</summary>
public sealed class RoundedBoxTests
{
    [Fact]
    public void Queries_meet_a_rounded_box_at_its_faces_and_pass_by_its_corners()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        var rounded = PhysicsScene.AddBox(world, "Rounded", Vector3.Zero, new Vector3(2f, 1f, 2f));
        rounded.EdgeRadius = 0.3f;

        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.True(physics.Raycast(new Vector3(5f, 0f, 0.2f), -Vector3.UnitX, out hit));
        Assert.Equal(4f, hit.Distance, 2);
        // Over the corner, 0.35 m out from the rounding's middle: a square box would be hit there.
        Assert.False(physics.Raycast(new Vector3(0.95f, 5f, 0.95f), -Vector3.UnitY, out _));
        // The sphere's middle is 0.35 m out from the rounding's middle on both axes, 0.49 m in
        // all, which is beyond 0.3 + 0.1. A square corner at (1, 1) would be 0.07 m away and
        // counted.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(1.05f, 0f, 1.05f), 0.1f, new Collider[4]));
        rounded.EdgeRadius = 0f;
        Assert.True(physics.Raycast(new Vector3(0.95f, 5f, 0.95f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_rounded_crate_comes_to_rest_on_its_face_at_its_full_size()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = PhysicsScene.AddCrate(world, new Vector3(0f, 1f, 0f), new Vector3(1.4f, 0.5f, 2.2f), 300f);
        crate.GetComponent<BoxCollider>()!.EdgeRadius = 0.15f;

        PhysicsScene.Run(world, 150);

        // Half the 0.5 m height puts the middle at 0.25 m. A radius added outside the box would
        // hold it near 0.4 m.
        Assert.InRange(crate.Transform.Position.Y, 0.23f, 0.27f);
        Assert.True(crate.Transform.Up.Y > 0.999f, $"tipped to {crate.Transform.Up}");
    }
}
