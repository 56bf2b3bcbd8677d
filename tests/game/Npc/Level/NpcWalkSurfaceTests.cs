using System.Numerics;
using System.Reflection;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A walking Steward's body, carried by its clips, stays on the walkable surface where its agent turns a corner, and goes round it step by step.</summary>
public sealed class NpcWalkSurfaceTests
{
    /// <summary>Metres a second the body may cover from one frame to the next: more than he runs, far less than a snap onto his agent.</summary>
    private const float MostSpeed = 5f;

    /// <summary>Metres the body may be from its agent: a step or two, never left behind at the corner.</summary>
    private const float MostGap = 0.6f;

    [Theory]
    [InlineData(50)]
    [InlineData(10)]
    public void A_steward_rounding_the_inner_corner_of_a_narrow_corridor_never_steps_off_its_floor_nor_jumps(int fps)
    {
        var frame = 1f / fps;
        using var world = new World(seed: 3);
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var corridor = new CornerCorridor(world);
        var ground = new SceneObject(world, "Ground") { Layer = PhysicsWorld.Of(world).Layers.LayerOf("Floor") };
        ground.Transform.Position = new Vector3(4.5f, -0.1f, 4f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.2f, 8f);
        var list = new SceneObject(world, "Points").AddComponent<NpcPointsList>();
        var point = new SceneObject(world, "Point").AddComponent<NpcPoint>();
        point.Transform.Position = CornerCorridor.End;
        point.interactionPoint = point.Transform;
        point.duration = new Vector2(30f, 30f);
        list.mainPoint = point;
        var steward = world.Instantiate(store.Load<ObjectTemplate>("npc/Steward").Asset);
        steward.Transform.Position = CornerCorridor.Start;
        steward.GetComponent<NpcWorkRoutine>()!.pointsList = list;
        var npc = steward.GetComponent<CodeBase.Npc.Npc>()!;
        var registry = new SceneObject(world, "Registry").AddComponent<ComponentsRegistry>();
        registry.Register(npc);
        var player = new NpcTestWorld.StandInPlayer(world);
        player.Teleport(new Vector3(-20f, 0f, -20f));
        var handler = new NpcHandler(
            new RuntimeComponentsRegistry(registry),
            new NpcTestWorld.FixedDifficulty(),
            player,
            new NpcTestWorld.RecordingMessages(),
            new NpcTestWorld.RecordingMusic(),
            new CodeBase.Npc.Noise.NoiseEventsSystem(),
            new PlayerDetectionHandler()
        );
        handler.Construct();
        handler.StartNpc();

        var agent = steward.GetComponent<Rimehall.Engine.Navigation.NavAgent>()!;
        var widest = 0f;
        var longest = 0f;
        var longestAt = Vector3.Zero;
        for (var i = 0; i < 15 * fps; i++)
        {
            var before = npc.Transform.Position;
            world.Step(frame);
            handler.Tick(frame);
            corridor.Measure(npc.Transform.Position);
            widest = MathF.Max(widest, Vector3.Distance(agent.NextPosition, npc.Transform.Position));
            var step = Vector3.Distance(before, npc.Transform.Position);
            // Setting up at the point places the body on it: that is no step.
            if (step > longest && Vector3.Distance(npc.Transform.Position, point.Transform.Position) > 1e-3f)
                (longest, longestAt) = (step, before);
        }
        Assert.True(widest <= MostGap, $"the body was {widest:F2} m from its agent");
        Assert.True(longest <= MostSpeed * frame, $"the body moved {longest:F3} m in one frame from {longestAt}");
        Assert.True(
            Vector3.Distance(npc.Transform.Position, point.Transform.Position) < 0.5f,
            $"{npc.Transform.Position}"
        );
        corridor.AssertStayedOn();
    }
}
