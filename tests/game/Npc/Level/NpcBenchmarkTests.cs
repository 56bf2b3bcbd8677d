/*
 * Times simulated frames of a generated level holding 10 and then 100 Stewards, and holds the
 * results to limits that depend on how the game assembly was built. Each measurement builds a
 * fresh level, runs it untimed to settle, then times a longer stretch. A frame steps the world
 * first and ticks the enemy handler second, with a separate clock running only round the tick so
 * its share can be printed. The printed states and positions show whether the Stewards were really
 * at work.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Content;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>What a frame of working, walking and animated Stewards costs headless, for 10 and for 100 of them.</summary>
/// <remarks>
/// The models run as in the game: agents, perception, brains, animation graphs, root motion and the models' skinned
/// meshes, which headless are never drawn and so never posed. The player stands beyond every Steward's sight, so the
/// runs measure working and walking, not pursuit.
/// </remarks>
public sealed class NpcBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// Simulated seconds per frame, the same however long the frame takes to compute, so 300
    /// warm-up frames are 5 seconds of play and 600 timed frames are 10.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 300;
    private const int TimedFrames = 600;

    [Fact]
    public void Ten_animated_enemies_cost_at_most_0_6_ms_a_frame_and_a_hundred_at_most_twelve_times_that()
    {
        var optimised = IsOptimised();
        var ten = Measure(10);
        var hundred = Measure(100);
        output.WriteLine(
            $"10 enemies: {ten:F3} ms a frame; 100 enemies: {hundred:F3} ms a frame ({hundred / ten:F1}x)"
        );
        output.WriteLine(optimised ? "optimised build" : "debug build");
        // An unoptimised build gets a far looser limit, 12 ms instead of 0.6.
        Assert.True(ten <= (optimised ? 0.6 : 12.0), $"{ten:F3} ms for 10");
        // Ten times the Stewards may cost twelve times as much, which leaves a little room above
        // linear growth. At 0.5 ms for ten, a hundred may take 6 ms; a debug build gets 20 ms on
        // top.
        Assert.True(
            hundred <= ten * 12.0 + (optimised ? 0.0 : 20.0),
            $"{hundred:F3} ms for 100 against {ten:F3} ms for 10"
        );
    }

    /// <summary>The fastest of three runs' mean frame time, milliseconds: world step (agents, animation) and the handler's tick.</summary>
    private static double Measure(int count)
    {
        // Keeping the smallest mean discards runs slowed by other work on the machine.
        var best = double.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            // Building the level and loading its assets happen before the clock starts, and the
            // level is disposed at the end of each run.
            using var bench = new Bench(count);
            bench.Frames(WarmUpFrames);
            // The handler's clock also counts the warm-up, so its reading here is subtracted
            // later.
            var before = bench.HandlerMilliseconds;
            var clock = Stopwatch.StartNew();
            bench.Frames(TimedFrames);
            // Read before anything is printed, so console output is not part of the result: 300 ms
            // over 600 frames gives 0.5 ms.
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds / TimedFrames);
            Console.WriteLine(bench.Describe());
            Console.WriteLine(
                $"{count}: handler {(bench.HandlerMilliseconds - before) / TimedFrames:F3} ms of {clock.Elapsed.TotalMilliseconds / TimedFrames:F3} ms"
            );
        }
        return best;
    }

    /// <summary>
    /// Looks at the game's assembly, not the tests' own. An assembly without the attribute counts
    /// as optimised, as does one whose attribute leaves the optimizer on.
    /// </summary>
    private static bool IsOptimised() =>
        typeof(CodeBase.Npc.Npc).Assembly.GetCustomAttribute<DebuggableAttribute>()
            is not { IsJITOptimizerDisabled: true };

    /// <summary>A 60 m floor with a ring of work points and as many Stewards walking between them.</summary>
    private sealed class Bench : IDisposable
    {
        /// <summary>
        /// A fixed seed gives every run the same starting point for the world's random choices.
        /// </summary>
        private readonly World _world = new(seed: 3);
        private readonly NpcHandler _handler;
        private readonly Stopwatch _handlerClock = new();

        /// <summary>
        /// Builds the floor, points and Stewards before the handler, which is given a registry that
        /// already holds every Steward.
        /// </summary>
        public Bench(int count)
        {
            var store = AssetStore.Mount(
                _world,
                Path.Combine(RepositoryRoot(), "content"),
                Assembly.Load("Rimehall.Game")
            );
            // Two triangles sharing the diagonal from corner 0 to corner 2 make the 60 m square at
            // height zero.
            var floor = new TriangleSoupSource().Add(
                [new(-30, 0, -30), new(-30, 0, 30), new(30, 0, 30), new(30, 0, -30)],
                [0, 1, 2, 0, 2, 3]
            );
            NavigationSystem.For(_world).AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
            var ground = new SceneObject(_world, "Ground") { Layer = PhysicsWorld.Of(_world).Layers.LayerOf("Floor") };
            // Half the box's 0.2 m thickness below zero, so its top is level with the walkable
            // surface.
            ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
            var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
            var list = new SceneObject(_world, "Points").AddComponent<NpcPointsList>();
            for (var i = 0; i < 12; i++)
            {
                // Twelve points stand 30 degrees apart on a circle of 20 m radius; point 3, for
                // example, lands at about (0, 0, 20).
                var angle = i * MathF.Tau / 12f;
                var point = new SceneObject(_world, $"Point{i}").AddComponent<NpcPoint>();
                point.Transform.Position = new Vector3(MathF.Cos(angle) * 20f, 0f, MathF.Sin(angle) * 20f);
                point.interactionPoint = point.Transform;
                point.duration = new Vector2(1f, 2f);
                list.npcPoints.Add(point);
            }
            var template = store.Load<ObjectTemplate>("npc/Steward").Asset;
            var player = new NpcTestWorld.StandInPlayer(_world);
            // Near a corner of the floor, about 21 m from the ring at its closest.
            player.Teleport(new Vector3(29f, 0f, 29f));
            for (var i = 0; i < count; i++)
            {
                var steward = _world.Instantiate(template);
                // Rows of ten, 3 m apart, starting from (-15, 0, -15). The whole-number division
                // picks the row, so Steward 57 stands at (6, 0, 0).
                steward.Transform.Position = new Vector3((i % 10) * 3f - 15f, 0f, (i / 10) * 3f - 15f);
                var npc = steward.GetComponent<CodeBase.Npc.Npc>()!;
                // All Stewards share one list of points, set before the handler is constructed and
                // starts them.
                steward.GetComponent<NpcWorkRoutine>()!.pointsList = list;
                registry.Register(npc);
            }
            var runtime = new RuntimeComponentsRegistry(registry);
            _handler = new NpcHandler(
                runtime,
                new NpcTestWorld.FixedDifficulty(),
                player,
                new NpcTestWorld.RecordingMessages(),
                new NpcTestWorld.RecordingMusic(),
                new CodeBase.Npc.Noise.NoiseEventsSystem(),
                new PlayerDetectionHandler()
            );
            _handler.Construct();
            _handler.StartNpc();
            Console.WriteLine(
                string.Join(
                    ", ",
                    _handler
                        .Npc.Take(3)
                        .Select(n => $"{n.IsReady} {n.IsRuntimeEnabled} {n.Brain?.CurrentState} {n.IsActiveAndEnabled}")
                )
            );
        }

        /// <summary>Milliseconds spent in the handler's tick (perception, brains, capture, animation driving) since the start.</summary>
        public double HandlerMilliseconds => _handlerClock.Elapsed.TotalMilliseconds;

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                _world.Step(Frame);
                // Started after the world step, so agents and animation count towards the frame
                // but not towards the handler's share.
                _handlerClock.Start();
                _handler.Tick(Frame);
                _handlerClock.Stop();
            }
        }

        public void Dispose() => _world.Dispose();

        public string Describe() =>
            string.Join(
                ", ",
                _handler
                    .Npc.Take(3)
                    .Select(n => $"{n.Brain?.CurrentState} {n.Transform.Position} {n.NpcAnimator?.LocomotionSpeed}")
            );

        private static string RepositoryRoot()
        {
            // Climbs from the test binaries' folder until one holds the solution file. Above the
            // drive's root the parent is null, which ends the loop and leads to the exception.
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                    return folder.FullName;
            throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
        }
    }
}
