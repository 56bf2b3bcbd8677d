/*
 * Times path queries and mesh builds on fixture levels and writes the figures to the test output,
 * but asserts nothing about speed, so a slow machine cannot fail a test. What fails is a wrong
 * result or an allocation: the timed path must be complete, the large build must have floor at a
 * distant point, and repeated queries must allocate zero bytes. The code under measurement runs
 * beforehand in all three tests, so first-call costs stay out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Xunit.Abstractions;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>Prints build and query figures and checks their results and allocation; the speed figures themselves are the workbench's bench.</summary>
[Collection(FixtureMeshes.Collection)]
public sealed class NavBenchmarkTests(ITestOutputHelper output)
{
    private const int Repeats = 500;
    private const int Batches = 5;
    private const int WarmUpMilliseconds = 600;

    [Fact]
    public void A_cross_level_path_is_complete()
    {
        var mesh = FixtureMeshes.Default;
        var path = new NavPath();
        var from = new Vector3(0, 0, -12);
        var to = new Vector3(-6, 3, 12);
        // Warm up long enough for the runtime to finish optimising, then keep the best of a few batches.
        var warmUp = Stopwatch.StartNew();
        // The path object is reused here and in the batches, so any storage it grows is already in
        // place when timing starts.
        while (warmUp.ElapsedMilliseconds < WarmUpMilliseconds)
            mesh.CalculatePath(from, to, NavQueryFilter.All, path);
        // Starts at the largest double so that the first batch replaces it. A batch of 500 queries
        // that takes 50,000 us counts as 100 us per path.
        var microseconds = double.MaxValue;
        for (var batch = 0; batch < Batches; batch++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Repeats; i++)
                mesh.CalculatePath(from, to, NavQueryFilter.All, path);
            microseconds = Math.Min(microseconds, watch.Elapsed.TotalMicroseconds / Repeats);
        }
        output.WriteLine(
            $"cross-level path: {microseconds:0.0} us, {path.Length:0.0} m, {path.CornerCount} corners, "
                + $"{path.CorridorCount} polygons of {mesh.PolygonCount}"
        );
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void A_sixty_metre_two_floor_level_builds_a_mesh_that_reaches_its_far_corner()
    {
        var source = FixtureMeshes.Tiled(2, 30f);
        // The result is dropped: this small build only gets the builder's code loaded and compiled
        // before the timed one.
        NavMeshBuilder.Build(FixtureMeshes.Source(), FixtureMeshes.Settings);
        var watch = Stopwatch.StartNew();
        var mesh = NavMeshBuilder.Build(source, FixtureMeshes.Settings);
        var milliseconds = watch.Elapsed.TotalMilliseconds;
        output.WriteLine(
            $"60 x 60 m build: {milliseconds:0} ms, {mesh.PolygonCount} polygons, {mesh.VertexCount} vertices"
        );
        // This is the single level's upper-floor point (0, 3, 10) moved 30 m along both x and z.
        Assert.True(mesh.SamplePosition(new Vector3(30, 3, 40), 0.1f, NavQueryFilter.All, out _));
    }

    [Fact]
    public void Queries_and_agent_updates_allocate_nothing()
    {
        using var world = new World();
        var system = NavigationSystem.For(world);
        system.AddSurface(FixtureMeshes.Source(), FixtureMeshes.Settings);
        var body = new SceneObject(world, "Walker");
        body.Transform.Position = new Vector3(0, 0, -12);
        var agent = body.AddComponent<NavAgent>();
        var path = new NavPath();
        var from = new Vector3(0, 0, -12);
        var to = new Vector3(-6, 3, 12);
        // One round of the measured work. The destination is set again before the step, so the
        // agent's handling of a new request is measured along with its frame.
        void Queries()
        {
            system.CalculatePath(from, to, NavQueryFilter.AllAreas, path);
            system.SamplePosition(to, 0.5f, NavQueryFilter.AllAreas, out _);
            system.Raycast(from, new Vector3(5, 0, -8), NavQueryFilter.AllAreas, out _);
            agent.SetDestination(to);
            world.Step(1f / 60f);
        }
        // One unmeasured round first, so that what is set up on first use is not counted.
        Queries();
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 100; i++)
                Queries();
        });
        output.WriteLine($"allocated by 100 rounds of queries and agent frames (fewest of several): {allocated} bytes");
        Assert.Equal(0, allocated);
    }
}
