/*
 * Takes two timings in microseconds and returns them by name, each measured in a world of its own
 * that is built for it and disposed afterwards. Scenery is laid out before either timing begins,
 * so building it is not counted. The ray figure goes through the Fastest helper, while the step
 * figure is a plain mean over one continuous run.
 */
using System.Diagnostics;
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Bench;

/// <summary>The physics figures: a ray among 3,000 colliders, and a frame of 100 crates falling about a walking controller.</summary>
public static class PhysicsFigures
{
    private const int ColliderCount = 3000;
    private const int Rays = 20_000;
    private const int CrateCount = 100;
    private const int StepFrames = 500;
    private const float StepSeconds = 0.02f;

    public static IReadOnlyDictionary<string, double> Measure() =>
        new Dictionary<string, double>
        {
            ["physics.ray_us"] = RayMicroseconds(),
            ["physics.step_us"] = StepMicroseconds(),
        };

    private static double RayMicroseconds()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // The fixed seed gives the same colliders and rays on each run, so figures can be
        // compared. An added or reordered draw changes the whole scene after it.
        var random = new Random(3);
        for (var i = 0; i < ColliderCount; i++)
        {
            var item = new SceneObject(world, "Collider");
            item.Transform.SetPositionAndRotation(
                Scatter(random),
                Quaternion.CreateFromYawPitchRoll(random.NextSingle(), 0, 0)
            );
            var size = 0.5f + random.NextSingle() * 2;
            // Every third collider is a sphere, 1,000 of the 3,000, with a radius from 0.25 to
            // 1.25.
            if (i % 3 == 0)
                item.AddComponent<SphereCollider>().Radius = size / 2;
            else
                item.AddComponent<BoxCollider>().Size = new Vector3(size, 0.5f + random.NextSingle() * 2, size);
        }
        var origins = new Vector3[1024];
        var directions = new Vector3[1024];
        for (var i = 0; i < origins.Length; i++)
        {
            origins[i] = Scatter(random);
            // The small vertical range keeps the rays close to level, along the wide, shallow slab
            // that Scatter fills.
            directions[i] = Vector3.Normalize(
                new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.2f - 0.1f, random.NextSingle() - 0.5f)
            );
        }
        physics.SyncTransforms();
        world.Step(StepSeconds);
        // The mask wraps the index round the 1,024 prepared rays, so it must change with the
        // arrays' length, which has to stay a power of two.
        return Fastest.Microseconds(i => physics.Raycast(origins[i & 1023], directions[i & 1023], out _, 30f), Rays);
    }

    private static double StepMicroseconds()
    {
        using var world = new World();
        var floor = new SceneObject(world, "Floor");
        // Half the floor's thickness down, which puts its top at height 0, where the walker's
        // capsule ends.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (var i = 0; i < CrateCount; i++)
        {
            var crate = new SceneObject(world, "Crate");
            // Ten rows of ten, each row 0.6 higher than the last: crate 37 starts at (4, 2.8,
            // -11.1).
            crate.Transform.Position = new Vector3(-10 + i % 10 * 2, 1 + i / 10 * 0.6f, -12 + i / 10 * 0.3f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<RigidBody>().Mass = 1f;
        }
        var walker = new SceneObject(world, "Walker").AddComponent<CapsuleController>();
        walker.Radius = 0.35f;
        walker.Height = 1.8f;
        walker.Center = new Vector3(0f, 0.9f, 0f);
        var started = Stopwatch.GetTimestamp();
        for (var frame = 0; frame < StepFrames; frame++)
        {
            // The heading turns 0.05 radians a frame, so the walker circles about every 126
            // frames, pressed slightly downwards.
            walker.Move(new Vector3(MathF.Sin(frame * 0.05f), -0.1f, MathF.Cos(frame * 0.05f)) * 0.08f);
            world.Step(StepSeconds);
        }
        return Stopwatch.GetElapsedTime(started).TotalMicroseconds / StepFrames;
    }

    private static Vector3 Scatter(Random random) =>
        new(random.NextSingle() * 200 - 100, random.NextSingle() * 20, random.NextSingle() * 200 - 100);
}
