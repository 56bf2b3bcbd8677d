/*
 * Walks a complete character through a corridor with a corner for 30 simulated seconds and
 * measures its root against the floor after each step. The walker is assembled while inactive,
 * switched on, stepped once and then given its goal. The corridor fixture keeps the worst distance
 * from the floor, which the final assertions report and judge.
 */
using System.Numerics;
using CodeBase.Motion.Controller;
using CodeBase.Motion.Data;
using CodeBase.Motion.Navigation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>A motion-matched walker carried by root motion stays on the walkable surface where its path turns a corner.</summary>
public sealed class WalkerSurfaceTests : IDisposable
{
    private const float Frame = 1f / 50f;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walker_rounding_the_inner_corner_of_a_narrow_corridor_never_steps_off_its_floor()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(MotionMatchingDatabase).Assembly);
        // The motion database below is loaded through this store, so its file type is registered
        // first.
        MotionDatabaseFile.Register(store);
        var corridor = new CornerCorridor(_world);
        var root = new SceneObject(_world, "Walker");
        // The controller switches itself off when it is enabled without an animator or a query
        // provider, so the object stays inactive until both are there.
        root.SetActive(false);
        root.Transform.Position = CornerCorridor.Start;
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
        provider.SetDestination(CornerCorridor.End);

        for (var frame = 0; frame < 30 * 50; frame++)
        {
            _world.Step(Frame);
            // Measured on each of the 1500 steps, because a short excursion at the corner would no
            // longer show in the final position.
            corridor.Measure(root.Transform.Position);
        }
        // Arrival is checked first: a walker that never left the start would stay on the floor
        // without proving anything.
        Assert.True(
            Vector3.Distance(root.Transform.Position, CornerCorridor.End) < 0.8f,
            $"stopped at {root.Transform.Position}, {corridor.Farthest:F3} m off the floor at worst"
        );
        corridor.AssertStayedOn();
    }
}
