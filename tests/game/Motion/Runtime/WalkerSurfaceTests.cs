using System.Numerics;
using CodeBase.Motion.Controller;
using CodeBase.Motion.Data;
using CodeBase.Motion.Navigation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>A motion-matched walker carried by root motion stays on the walkable surface where its path turns a corner.</summary>
public sealed class WalkerSurfaceTests : IDisposable
{
    private const float Frame = 1f / 50f;

    /// <summary>Metres the root may stand beside the surface's edge, for float error.</summary>
    private const float Tolerance = 0.02f;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walker_rounding_the_inner_corner_of_a_narrow_corridor_never_steps_off_its_floor()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(MotionMatchingDatabase).Assembly);
        MotionDatabaseFile.Register(store);
        // An L of corridor 1.6 m wide: north from the start, then east to the goal.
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
        var navigation = NavigationSystem.For(_world);
        navigation.AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
        var root = new SceneObject(_world, "Walker");
        root.SetActive(false);
        root.Transform.Position = new Vector3(0.8f, 0f, 0.6f);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.2f;
        agent.StoppingDistance = 0.3f;
        var model = _world.Instantiate(store.Load<ObjectTemplate>("motion/automaton-motion.glb").Asset);
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        var provider = root.AddComponent<NavMeshMotionQueryProvider>();
        provider.Profile = store.Load<MotionMatchingProfile>("motion/AutomatonMotionProfile").Asset;
        provider.TrajectoryProfile = store.Load<MotionTrajectoryProfile>("motion/AutomatonTrajectoryProfile").Asset;
        var controller = root.AddComponent<MotionMatchingController>();
        controller.Profile = provider.Profile;
        controller.Database = store.Load<MotionMatchingDatabase>("motion/automaton.motion").Asset;
        controller.DrawDebugOverlay = false;
        root.SetActive(true);
        _world.Step(Frame);
        provider.SetDestination(new Vector3(8.4f, 0f, 7.2f));

        var farthest = 0f;
        var farthestAt = Vector3.Zero;
        for (var frame = 0; frame < 30 * 50; frame++)
        {
            _world.Step(Frame);
            var body = root.Transform.Position;
            Assert.True(navigation.SamplePosition(body, 2f, NavQueryFilter.AllAreas, out var hit));
            var offset = new Vector2(hit.Position.X - body.X, hit.Position.Z - body.Z).Length();
            if (offset > farthest)
                (farthest, farthestAt) = (offset, body);
        }
        Assert.True(
            Vector3.Distance(root.Transform.Position, new Vector3(8.4f, 0f, 7.2f)) < 0.8f,
            $"stopped at {root.Transform.Position}, {farthest:F3} m off the floor at worst"
        );
        Assert.True(farthest <= Tolerance, $"{farthest:F3} m off the floor at {farthestAt}");
    }
}
