/*
 * Times physics queries among many static colliders, and fixed steps with crates and a walking
 * controller, and writes the figures to the test output. The query test builds a seeded scene,
 * lets Measure time each kind of query over the same prepared rays, then counts the bytes
 * allocated. The step test times whole frames and, inside them, the controller's moves. No
 * assertion looks at a time: the tests fail only on allocated bytes or on a walker that is not
 * grounded at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Xunit.Abstractions;

namespace Rimehall.Engine.Tests.Physics;

/// <summary>Prints query and step costs among 3,000 colliders and checks that queries allocate nothing; the speed figures themselves are the workbench's bench.</summary>
[Trait("Category", "Benchmark")]
public sealed class PhysicsBenchmark(ITestOutputHelper output)
{
    private const int ColliderCount = 3000;
    /// <summary>
    /// Timed calls per measurement, split over the batches: 100,000 / 5 = 20,000 in each.
    /// </summary>
    private const int Queries = 100_000;
    private const int Batches = 5;

    [Fact]
    public void Queries_among_three_thousand_colliders()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        // The fixed seed gives the same scene and rays on each run, so figures from two runs can
        // be compared.
        var random = new Random(3);
        for (var i = 0; i < ColliderCount; i++)
        {
            var at = new Vector3(
                random.NextSingle() * 200 - 100,
                random.NextSingle() * 20,
                random.NextSingle() * 200 - 100
            );
            var size = new Vector3(
                0.5f + random.NextSingle() * 2,
                0.5f + random.NextSingle() * 2,
                0.5f + random.NextSingle() * 2
            );
            // Every third collider is a ball, 1,000 of the 3,000; the others are boxes turned
            // about the vertical axis.
            if (i % 3 == 0)
                new SceneObject(world, "Ball") { Transform = { Position = at } }
                    .AddComponent<SphereCollider>()
                    .Radius = size.X / 2;
            else
                PhysicsScene.AddBox(
                    world,
                    "Box",
                    at,
                    size,
                    Quaternion.CreateFromYawPitchRoll(random.NextSingle(), 0, 0)
                );
        }
        // The length is a power of two so that i & 1023 wraps the index: 1023 stays 1023 and 1024
        // becomes 0. A new length needs a new mask wherever the arrays are read.
        var origins = new Vector3[1024];
        var directions = new Vector3[1024];
        for (var i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(
                random.NextSingle() * 200 - 100,
                random.NextSingle() * 20,
                random.NextSingle() * 200 - 100
            );
            // The y part is at most 0.1 either way before normalising, so most rays run nearly
            // level through the crowd.
            directions[i] = Vector3.Normalize(
                new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.2f - 0.1f, random.NextSingle() - 0.5f)
            );
        }
        var hits = new RayHit[16];
        var found = new Collider[16];
        // The bare tree ray below does no syncing of its own, so the colliders have to be in the
        // tree at their poses before it is timed.
        physics.SyncTransforms();
        PhysicsScene.Run(world, 50);
        var tree = physics.Jitter.DynamicTree;
        var ray = Measure(i => physics.Raycast(origins[i & 1023], directions[i & 1023], out _, 30f));
        // A baseline: the same rays straight on the tree, with no filters. The gap between it and
        // the ray figure is what Raycast adds.
        var bare = Measure(i =>
            tree.RayCast(
                new Jitter2.LinearMath.JVector(origins[i & 1023].X, origins[i & 1023].Y, origins[i & 1023].Z),
                new Jitter2.LinearMath.JVector(directions[i & 1023].X, directions[i & 1023].Y, directions[i & 1023].Z),
                30f,
                null,
                null,
                out _,
                out _,
                out _
            )
        );
        var rayAll = Measure(i => physics.RaycastAll(origins[i & 1023], directions[i & 1023], hits, 30f));
        var sphere = Measure(i => physics.SphereCast(origins[i & 1023], 0.3f, directions[i & 1023], out _, 30f));
        var overlap = Measure(i => physics.OverlapSphere(origins[i & 1023], 2f, found));
        // One round is 10,000 passes of three queries, the 30,000 in the printed line. The result
        // buffers were made outside, so they do not count.
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                physics.Raycast(origins[i & 1023], directions[i & 1023], out _, 30f);
                physics.SphereCast(origins[i & 1023], 0.3f, directions[i & 1023], out _, 30f);
                physics.OverlapSphere(origins[i & 1023], 2f, found);
            }
        });
        output.WriteLine(
            $"{ColliderCount} colliders: bare tree ray {bare:0.00} us, ray {ray:0.00} us, ray (all hits) {rayAll:0.00} us, sphere cast {sphere:0.00} us, sphere overlap {overlap:0.00} us; {allocated} bytes allocated by 30,000 queries"
        );
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Fixed_steps_with_bodies_and_a_walking_controller()
    {
        using var world = new World();
        PhysicsScene.BuildTwoFloors(world);
        // Ten rows of ten, by integer division. Crate 37 is in column 7 of row 3: x = -10 + 14 =
        // 4, y = 1 + 1.8 = 2.8, z = -12 + 0.9 = -11.1.
        for (var i = 0; i < 100; i++)
            PhysicsScene.AddCrate(
                world,
                new Vector3(-10 + i % 10 * 2, 1 + i / 10 * 0.6f, -12 + i / 10 * 0.3f),
                new Vector3(0.5f)
            );
        var walker = PhysicsScene.AddController(world, new Vector3(0, 0, 0));
        var watch = Stopwatch.StartNew();
        const int frames = 500;
        var moveTicks = 0L;
        for (var frame = 0; frame < frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            // The heading turns by 0.05 radians a frame at 0.08 m a frame, a circle of about 1.6 m
            // radius if nothing blocks it. The small downward part presses the walker to the
            // floor.
            walker.Move(new Vector3(MathF.Sin(frame * 0.05f), -0.1f, MathF.Cos(frame * 0.05f)) * 0.08f);
            moveTicks += Stopwatch.GetTimestamp() - start;
            world.Step(0.02f);
        }
        var frameMicroseconds = watch.Elapsed.TotalMicroseconds / frames;
        // Ticks over Frequency are seconds. Multiplying by 1e6 first makes the sum a double, so no
        // integer division cuts it off.
        var moveMicroseconds = moveTicks * 1e6 / Stopwatch.Frequency / frames;
        output.WriteLine(
            $"100 crates on the two-floor level: {frameMicroseconds:0} us a frame with one fixed step, controller move {moveMicroseconds:0.0} us"
        );
        Assert.True(walker.IsGrounded, "the walker fell through the floor");
    }

    /// <summary>Microseconds a query, from the fastest of several batches, so that a busy machine shows less.</summary>
    private static double Measure(Action<int> query)
    {
        // Untimed calls first, so that compiling the code on first use does not fall into a batch.
        for (var i = 0; i < 30_000; i++)
            query(i);
        var fastest = double.MaxValue;
        for (var batch = 0; batch < Batches; batch++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Queries / Batches; i++)
                query(i);
            fastest = Math.Min(fastest, watch.Elapsed.TotalMicroseconds / (Queries / Batches));
        }
        return fastest;
    }
}
