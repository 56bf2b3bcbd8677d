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

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A walking Steward's body, carried by its clips, stays on the walkable surface where its agent turns a corner.</summary>
public sealed class NpcWalkSurfaceTests
{
    private const float Frame = 1f / 50f;

    /// <summary>Metres the body may stand beside the surface's edge, for float error.</summary>
    private const float Tolerance = 0.02f;

    [Fact]
    public void A_steward_rounding_the_inner_corner_of_a_narrow_corridor_never_steps_off_its_floor()
    {
        using var world = new World(seed: 3);
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        // An L of corridor 1.6 m wide: north from the start, then east to the work point.
        var floor = new TriangleSoupSource().Add(
            [
                new(0, 0, 0),
                new(0, 0, 8),
                new(1.6f, 0, 8),
                new(1.6f, 0, 0),
                new(1.6f, 0, 6.4f),
                new(9, 0, 6.4f),
                new(9, 0, 8),
            ],
            [0, 1, 2, 0, 2, 3, 4, 2, 6, 4, 6, 5]
        );
        var navigation = NavigationSystem.For(world);
        navigation.AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
        var ground = new SceneObject(world, "Ground") { Layer = PhysicsWorld.Of(world).Layers.LayerOf("Floor") };
        ground.Transform.Position = new Vector3(4.5f, -0.1f, 4f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(9f, 0.2f, 8f);
        var list = new SceneObject(world, "Points").AddComponent<NpcPointsList>();
        var point = new SceneObject(world, "Point").AddComponent<NpcPoint>();
        point.Transform.Position = new Vector3(8.4f, 0f, 7.2f);
        point.interactionPoint = point.Transform;
        point.duration = new Vector2(30f, 30f);
        list.mainPoint = point;
        var steward = world.Instantiate(store.Load<ObjectTemplate>("npc/Steward").Asset);
        steward.Transform.Position = new Vector3(0.8f, 0f, 0.6f);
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

        var farthest = 0f;
        var farthestAt = Vector3.Zero;
        for (var frame = 0; frame < 15 * 50; frame++)
        {
            world.Step(Frame);
            handler.Tick(Frame);
            var body = npc.Transform.Position;
            Assert.True(navigation.SamplePosition(body, 2f, NavQueryFilter.AllAreas, out var hit));
            var offset = new Vector2(hit.Position.X - body.X, hit.Position.Z - body.Z).Length();
            if (offset > farthest)
                (farthest, farthestAt) = (offset, body);
        }
        Assert.True(
            Vector3.Distance(npc.Transform.Position, point.Transform.Position) < 0.5f,
            $"{npc.Transform.Position}"
        );
        Assert.True(farthest <= Tolerance, $"{farthest:F3} m off the floor at {farthestAt}");
    }
}
