using System.Numerics;
using CodeBase.Motion.Controller;
using CodeBase.Motion.Data;
using CodeBase.Motion.Navigation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>The shipped automaton on a navigation agent, walking a flat floor under the motion-matching controller.</summary>
public sealed class WalkerTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly World _world = new();
    private readonly AssetStore _store;

    public WalkerTests()
    {
        _store = AssetStore.Mount(
            _world,
            Path.Combine(RepositoryRoot(), "content"),
            typeof(MotionMatchingDatabase).Assembly
        );
        MotionDatabaseFile.Register(_store);
        var floor = new TriangleSoupSource().Add(
            [new(-20, 0, -20), new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20)],
            [0, 1, 2, 0, 2, 3]
        );
        NavigationSystem.For(_world).AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Disabling_during_an_action_frees_matching_and_re_enabling_never_raises_the_model()
    {
        var (controller, _, _) = Walker(footLock: false);
        controller.VisualHeightOffset = 0.1f;
        var model = controller.Animator!.Transform;
        var rest = model.LocalPosition;
        Run(0.5f);
        Assert.True(controller.RequestAction(MotionClipTag.OneShot));
        Run(0.1f);
        Assert.True(controller.IsActionActive);
        for (var i = 0; i < 3; i++)
        {
            controller.Enabled = false;
            Assert.False(controller.IsActionActive);
            Assert.Equal(rest, model.LocalPosition);
            controller.Enabled = true;
            Run(0.2f);
        }
        Assert.Equal(rest.Y + 0.1f, model.LocalPosition.Y, 4);
        Assert.NotEqual("Action lock", controller.DebugSearchStatus);
    }

    [Fact]
    public void Requested_actions_are_refused_for_custom_and_empty_tags()
    {
        var (controller, _, _) = Walker(footLock: false);
        Assert.False(controller.RequestAction(MotionEventType.Custom));
        Assert.False(controller.RequestAction((MotionEventType)42));
        Assert.False(controller.RequestAction(MotionClipTag.None));
        Assert.True(controller.RequestAction(MotionEventType.Stop));
    }

    [Fact]
    public void The_knock_fires_its_marker_to_both_outlets()
    {
        var (controller, _, _) = Walker(footLock: false);
        var heard = new List<string>();
        controller.MotionEventTriggered += marker => heard.Add(marker.Name);
        controller.MotionEventTriggeredOutlet.AddListener(heard.Add);
        Run(0.3f);
        controller.RequestAction(MotionClipTag.OneShot);
        Run(2.5f);
        Assert.Equal(["KnockHit", "KnockHit"], heard.Take(2));
    }

    private (MotionMatchingController, NavMeshMotionQueryProvider, NavAgent) Walker(bool footLock)
    {
        var root = new SceneObject(_world, "Walker");
        root.SetActive(false);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.2f;
        var model = _world.Instantiate(_store.Load<ObjectTemplate>("motion/automaton-motion.glb").Asset);
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        var provider = root.AddComponent<NavMeshMotionQueryProvider>();
        provider.Profile = _store
            .Load<MotionMatchingProfile>(
                footLock ? "motion/AutomatonMotionProfileParallel" : "motion/AutomatonMotionProfile"
            )
            .Asset;
        provider.TrajectoryProfile = _store.Load<MotionTrajectoryProfile>("motion/AutomatonTrajectoryProfile").Asset;
        var controller = root.AddComponent<MotionMatchingController>();
        controller.Profile = provider.Profile;
        controller.Database = _store.Load<MotionMatchingDatabase>("motion/automaton.motion").Asset;
        controller.DrawDebugOverlay = false;
        root.SetActive(true);
        return (controller, provider, agent);
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            _world.Step(Frame);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
    }
}
