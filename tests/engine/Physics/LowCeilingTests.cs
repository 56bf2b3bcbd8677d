using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class LowCeilingTests
{
    [Theory]
    // A 1.8 m capsule stepping 0.35 m walks under a lintel 0.37 m above its head, and is stopped by one below it.
    [InlineData(1.8f, 2.2f, true)]
    [InlineData(1.8f, 1.75f, false)]
    // A beam closer overhead than the step would lift: 0.17 m and 0.05 m above the head, standing and crouched.
    [InlineData(1.8f, 2f, true)]
    [InlineData(1.8f, 1.88f, true)]
    [InlineData(1.2f, 1.4f, true)]
    // Crouched to 1.2 m it passes a beam at 1.7 m.
    [InlineData(1.2f, 1.7f, true)]
    public void A_walker_passes_under_a_beam_higher_than_itself_even_when_the_step_would_lift_it_into_it(
        float height,
        float beamBottom,
        bool passes
    )
    {
        using var world = new World();
        var floor = new SceneObject(world, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        var beam = new SceneObject(world, "Beam");
        beam.Transform.Position = new Vector3(0f, beamBottom + 0.3f, 3f);
        beam.AddComponent<BoxCollider>().Size = new Vector3(3.4f, 0.6f, 0.5f);
        var walker = new SceneObject(world, "Walker");
        var capsule = walker.AddComponent<CapsuleController>();
        capsule.Radius = 0.3f;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        capsule.SkinWidth = 0.03f;
        capsule.StepOffset = 0.35f;
        walker.Transform.Position = new Vector3(0f, 0.03f, 0f);
        world.Step(1f / 60f);

        for (var frame = 0; frame < 120; frame++)
        {
            capsule.Move(new Vector3(0f, -0.01f, 0.05f));
            world.Step(1f / 60f);
        }

        Assert.Equal(passes, walker.Transform.Position.Z > 5f);
        Assert.InRange(walker.Transform.Position.Y, 0f, 0.05f);
    }

    [Theory]
    // Sideways share of the walk: straight up the flight, and pressed into the wall beside it.
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_walker_pressed_into_a_side_wall_still_climbs_the_stairs_beside_it(float intoWall)
    {
        const float Rise = 0.18f;
        const float Tread = 0.3f;
        const int Steps = 8;
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        for (var i = 1; i <= Steps; i++)
            PhysicsScene.AddBox(
                world,
                $"Stair{i}",
                new Vector3(0f, i * Rise - 0.5f, i * Tread + 2.5f),
                new Vector3(3f, 1f, 5f)
            );
        PhysicsScene.AddBox(world, "Wall", new Vector3(1.6f, 2f, 3f), new Vector3(0.2f, 6f, 12f));
        var walker = PhysicsScene.AddController(world, new Vector3(1.1f, 0.04f, 0f), radius: 0.3f);
        world.Step(1f / 60f);
        var step = Vector3.Normalize(new Vector3(intoWall, 0f, 1f)) * (3.5f / 60f);
        var frames = 0;

        while (walker.Transform.Position.Z < Steps * Tread + 1f && frames++ < 150)
        {
            walker.Move(step with { Y = walker.IsGrounded ? -2f / 60f : -0.15f });
            world.Step(1f / 60f);
        }

        Assert.True(walker.Transform.Position.Y > Steps * Rise - 0.05f, $"stopped at {walker.Transform.Position}");
    }
}
