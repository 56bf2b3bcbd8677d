using System.Numerics;
using CodeBase.Motion.Controller;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>The controller's switch rule and visual root offset over two one-frame clips that differ only in their predicted trajectories.</summary>
public sealed class SwitchRuleTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private static readonly Vector3[] Still = [Vector3.Zero, Vector3.Zero, Vector3.Zero];
    private static readonly Vector3[] SoonRight = [Vector3.UnitX, Vector3.Zero, Vector3.Zero];
    private static readonly Vector3[] LateRight = [Vector3.Zero, Vector3.Zero, Vector3.UnitX * 0.5f];

    private readonly World _world = new();
    private readonly AssetStore _store;

    public SwitchRuleTests() =>
        _store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(MotionMatchingDatabase).Assembly);

    public void Dispose() => _world.Dispose();

    // The job search scales every trajectory point by the first scale (2 m), the managed cost point by point
    // (2, 1, 0.5 m). For a still query the job ranks the late-right clip far cheaper (0.0625 against 0.25) while
    // the managed cost ranks it dearer (1 against 0.25): the playing clip must stay.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_job_search_candidate_is_weighed_as_the_playing_frame_is(bool jobSearch)
    {
        var (controller, provider) = Controller(jobSearch);
        provider.Query = MotionFixtures.Query(desiredFuturePositions: SoonRight, trajectoryWeight: 1f);
        Run(0.1f);
        Assert.Equal("Clip0", controller.Playback!.CurrentClip!.Name);
        provider.Query = MotionFixtures.Query(desiredFuturePositions: Still, trajectoryWeight: 1f);
        Run(1f);
        Assert.Equal(jobSearch ? "Job" : "Managed", controller.DebugSearchPath);
        Assert.Equal("Clip0", controller.Playback.CurrentClip!.Name);
        provider.Query = MotionFixtures.Query(desiredFuturePositions: LateRight, trajectoryWeight: 1f);
        Run(0.5f);
        Assert.Equal("Clip1", controller.Playback.CurrentClip!.Name);
    }

    // The first search plays at once; the one 0.15 s later comes before the 0.25 s switch interval is over.
    [Theory]
    [InlineData(MotionIntent.Move, "Clip0")]
    [InlineData(MotionIntent.Stop, "Clip1")]
    [InlineData(MotionIntent.Pivot, "Clip1")]
    public void Only_an_urgent_intent_switches_before_the_switch_interval_is_over(MotionIntent intent, string playing)
    {
        var (controller, provider) = Controller(jobSearch: false);
        provider.Query = MotionFixtures.Query(desiredFuturePositions: SoonRight, trajectoryWeight: 1f);
        Run(0.1f);
        provider.Query = MotionFixtures.Query(desiredFuturePositions: LateRight, trajectoryWeight: 1f, intent: intent);
        Run(0.1f);
        Assert.Equal(playing, controller.Playback!.CurrentClip!.Name);
    }

    // The root jumps sideways and up within the frame of a switch: the model holds its place over the ground on that
    // frame, not its height, and is back under the root once the offset has faded.
    [Fact]
    public void The_model_holds_its_place_across_a_switch_and_fades_back_under_the_root()
    {
        var (controller, provider) = Controller(jobSearch: false);
        var jump = controller.Object.AddComponent<JumpAtSwitch>();
        jump.Offset = new Vector3(0.4f, 0.3f, 0f);
        provider.Query = MotionFixtures.Query(desiredFuturePositions: SoonRight, trajectoryWeight: 1f);
        Run(0.1f);
        var model = controller.Animator!.Transform;
        var before = model.Position;
        provider.Query = MotionFixtures.Query(desiredFuturePositions: LateRight, trajectoryWeight: 1f);
        while (!jump.Jumped)
        {
            before = model.Position;
            _world.Step(Frame);
        }
        Assert.Equal(new Vector3(before.X, before.Y + 0.3f, before.Z), model.Position);
        Run(controller.VisualRootInertializationDuration + Frame);
        Assert.Equal(controller.Transform.Position, model.Position);
    }

    private (MotionMatchingController, FixedQueryProvider) Controller(bool jobSearch)
    {
        var root = new SceneObject(_world, "Walker");
        root.SetActive(false);
        var model = new SceneObject(_world, "Model");
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        model.AddComponent<Animator>();
        var provider = root.AddComponent<FixedQueryProvider>();
        var controller = root.AddComponent<MotionMatchingController>();
        controller.DrawDebugOverlay = false;
        var profile = jobSearch ? "motion/AutomatonMotionProfileParallel" : "motion/AutomatonMotionProfile";
        controller.Profile = _store.Load<MotionMatchingProfile>(profile).Asset;
        controller.Database = Database();
        root.SetActive(true);
        return (controller, provider);
    }

    private static MotionMatchingDatabase Database()
    {
        var (soon, soonFrames) = MotionFixtures.Clip(0, 0, 1, MotionClipKind.Locomotion);
        var (late, lateFrames) = MotionFixtures.Clip(1, 1, 1, MotionClipKind.Locomotion);
        soonFrames[0] = soonFrames[0] with { futureRootPositions = SoonRight };
        lateFrames[0] = lateFrames[0] with { futureRootPositions = LateRight };
        var scales = MotionFeatureScales.Default with { trajectory = [2f, 1f, 0.5f] };
        return MotionFixtures.Build([soon, late], [.. soonFrames, .. lateFrames], scales: scales);
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            _world.Step(Frame);
    }

    /// <summary>Hands the controller whatever query the test set, with no preferred clip kind.</summary>
    public sealed class FixedQueryProvider : Component, IMotionQueryProvider
    {
        public MotionMatchingQuery Query { get; set; } = MotionFixtures.Query();

        public MotionClipKind PreferredClipKind => MotionClipKind.Unknown;

        public bool HasPreferredClipKind => false;

        public MotionMatchingQuery BuildQuery(MotionMatchingContext context) => Query;
    }

    /// <summary>Moves its object by an offset once, in the frame the controller switches to another clip.</summary>
    [ExecutionOrder(MotionMatchingController.ExecutionOrderValue + 1)]
    public sealed class JumpAtSwitch : Component
    {
        private AnimationClip? seen;

        public Vector3 Offset { get; set; }

        public bool Jumped { get; private set; }

        protected override void OnUpdate()
        {
            var playing = GetComponent<MotionMatchingController>()?.Playback?.CurrentClip;
            if (!Jumped && seen is not null && playing != seen)
            {
                Transform.Position += Offset;
                Jumped = true;
            }
            seen = playing;
        }
    }
}
