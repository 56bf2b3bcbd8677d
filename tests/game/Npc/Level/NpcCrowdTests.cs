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

/// <summary>A crowd of working, walking and animated Stewards on an open floor: they all go to work, and none logs an error.</summary>
/// <remarks>
/// The models run as in the game: agents, perception, brains, animation graphs, root motion and the models' skinned
/// meshes, which headless are never drawn and so never posed. The player stands beyond every Steward's sight. What a
/// frame of 10 and of 100 of them costs is the workbench's bench.
/// </remarks>
public sealed class NpcCrowdTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;
    private const int Frames = 600;

    /// <summary>Metres each Steward must have gone from where it was placed, on its way to a work point 20 m off the middle.</summary>
    private const float LeastWalk = 1f;

    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    public void Every_steward_of_a_crowd_walks_off_to_work_without_an_error(int count)
    {
        using var bench = new Bench(count);
        var placed = bench.Positions();
        bench.Frames(Frames);
        output.WriteLine(bench.Describe());
        var moved = bench.Positions().Zip(placed, Vector3.Distance).ToArray();
        Assert.All(moved, metres => Assert.True(metres >= LeastWalk, $"a Steward went {metres:F2} m"));
        Assert.Equal(0, bench.Errors);
    }

    /// <summary>A 60 m floor with a ring of work points and as many Stewards walking between them.</summary>
    private sealed class Bench : IDisposable
    {
        private readonly World _world = new(seed: 3);
        private readonly NpcHandler _handler;

        public Bench(int count)
        {
            var store = AssetStore.Mount(
                _world,
                Path.Combine(RepositoryRoot(), "content"),
                Assembly.Load("Rimehall.Game")
            );
            var floor = new TriangleSoupSource().Add(
                [new(-30, 0, -30), new(-30, 0, 30), new(30, 0, 30), new(30, 0, -30)],
                [0, 1, 2, 0, 2, 3]
            );
            NavigationSystem.For(_world).AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
            var ground = new SceneObject(_world, "Ground") { Layer = PhysicsWorld.Of(_world).Layers.LayerOf("Floor") };
            ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
            var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
            var list = new SceneObject(_world, "Points").AddComponent<NpcPointsList>();
            for (var i = 0; i < 12; i++)
            {
                var angle = i * MathF.Tau / 12f;
                var point = new SceneObject(_world, $"Point{i}").AddComponent<NpcPoint>();
                point.Transform.Position = new Vector3(MathF.Cos(angle) * 20f, 0f, MathF.Sin(angle) * 20f);
                point.interactionPoint = point.Transform;
                point.duration = new Vector2(1f, 2f);
                list.npcPoints.Add(point);
            }
            var template = store.Load<ObjectTemplate>("npc/Steward").Asset;
            var player = new NpcTestWorld.StandInPlayer(_world);
            player.Teleport(new Vector3(29f, 0f, 29f));
            for (var i = 0; i < count; i++)
            {
                var steward = _world.Instantiate(template);
                steward.Transform.Position = new Vector3((i % 10) * 3f - 15f, 0f, (i / 10) * 3f - 15f);
                var npc = steward.GetComponent<CodeBase.Npc.Npc>()!;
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
        }

        public int Errors => _world.Log.ErrorCount;

        public Vector3[] Positions() => [.. _handler.Npc.Select(npc => npc.Transform.Position)];

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                _world.Step(Frame);
                _handler.Tick(Frame);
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
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                    return folder.FullName;
            throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
        }
    }
}
