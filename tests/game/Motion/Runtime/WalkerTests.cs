/*
 * Runs the complete character, with agent, query provider, controller and loaded motion content,
 * on a flat floor and checks what can be seen from outside. Walker assembles the character, Run
 * and CountSearches step the world in frames of 0.02 s, and the tests read the state of the
 * controller and provider between steps. The long walk gathers its worst values over all frames
 * and asserts them at the end. Each test case has its own world and store, so no character or log
 * entry carries over.
 */
using System.Numerics;
using CodeBase.Motion.Controller;
using CodeBase.Motion.Data;
using CodeBase.Motion.Navigation;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;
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
        _store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(MotionMatchingDatabase).Assembly);
        MotionDatabaseFile.Register(_store);
        // A flat 40 m square, large enough for the walk to a goal 12 m behind the start.
        var floor = new TriangleSoupSource().Add(
            [new(-20, 0, -20), new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20)],
            [0, 1, 2, 0, 2, 3]
        );
        NavigationSystem.For(_world).AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walker_starts_turns_runs_and_stops_at_its_goal_without_pops_or_sliding_locked_feet()
    {
        // The goal lies behind and to the left, so the walk starts, turns, runs and stops in one go.
        var (controller, provider, agent) = Walker(footLock: true);
        // A second without a goal lets the walker settle in idle, from which the Start intent
        // follows.
        Run(1f);
        // Raises the 1.2 m/s set by Walker, as the clips expected below include Run.
        agent.Speed = 3.2f;
        provider.SetDestination(new Vector3(2, 0, -12));
        var hips = BoneFinder.FindByName(controller.Transform, "Hips")!;
        var intents = new HashSet<MotionIntent>();
        var played = new HashSet<string>();
        var (worstPop, worstStep, worstSlide) = (0f, 0f, 0f);
        // Measured in the root's space, so travel over the ground drops out and only changes of
        // the pose remain.
        var lastHips = controller.Transform.InverseTransformPoint(hips.Position);
        var locked = (Left: (Vector3?)null, Right: (Vector3?)null);
        var leftFoot = BoneFinder.FindByName(controller.Transform, "LeftFoot")!;
        var rightFoot = BoneFinder.FindByName(controller.Transform, "RightFoot")!;
        AnimationClip? clip = null;
        // 700 frames of 0.02 s, 14 s in all.
        for (var i = 0; i < 50 * 14; i++)
        {
            _world.Step(Frame);
            intents.Add(provider.LastIntent);
            var switched = controller.Playback!.CurrentClip != clip;
            clip = controller.Playback.CurrentClip;
            played.Add(clip?.Name ?? "");
            var local = controller.Transform.InverseTransformPoint(hips.Position);
            var step = Vector3.Distance(local, lastHips);
            // The clip variable starts as null, so the first pass counts as a switch although
            // nothing was playing before in this loop; the index test files it under plain steps.
            if (switched && i > 0)
                worstPop = MathF.Max(worstPop, step);
            else
                worstStep = MathF.Max(worstStep, step);
            lastHips = local;
            worstSlide = MathF.Max(
                worstSlide,
                Slide(controller.LeftFootLock, controller.ActiveFootLockWeight, leftFoot, ref locked.Left)
            );
            worstSlide = MathF.Max(
                worstSlide,
                Slide(controller.RightFootLock, controller.ActiveFootLockWeight, rightFoot, ref locked.Right)
            );
        }
        // Distance to the goal at (2, -12) over the ground, with the height left out.
        var flat = new Vector2(controller.Transform.Position.X - 2f, controller.Transform.Position.Z + 12f);
        Assert.True(flat.Length() < 0.8f, $"ended {flat.Length():0.00} m from the goal");
        Assert.Contains(MotionIntent.Start, intents);
        Assert.Contains(MotionIntent.Move, intents);
        Assert.Equal(MotionIntent.Idle, provider.LastIntent);
        // The played clips may include others; these four must be among them.
        Assert.Superset(new HashSet<string> { "WalkStart", "Run", "WalkStop", "Idle" }, played);
        Assert.Contains(played, name => name.StartsWith("TurnInPlace", StringComparison.Ordinal));
        // The hips seen from the root move less across a switch than in a plain frame of the run.
        Assert.True(worstPop < 0.01f && worstPop < worstStep, $"hips jumped {worstPop:0.000} m at a switch");
        Assert.True(worstSlide < 0.03f, $"a locked foot slid {worstSlide:0.000} m");
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Disabling_during_an_action_frees_matching_and_re_enabling_never_raises_the_model()
    {
        var (controller, _, _) = Walker(footLock: false);
        controller.VisualHeightOffset = 0.1f;
        var model = controller.Animator!.Transform;
        // The model's rest place, taken before any frame has run with the height offset.
        var rest = model.LocalPosition;
        Run(0.5f);
        Assert.True(controller.RequestAction(MotionClipTag.OneShot));
        Run(0.1f);
        Assert.True(controller.IsActionActive);
        // If enabling took the raised place as the new rest, the 0.1 m would add up with each
        // round. Three rounds make that show, both in the rest check here and in the final height.
        for (var i = 0; i < 3; i++)
        {
            controller.Enabled = false;
            // No step lies between, so disabling itself has to end the action and put the model
            // back.
            Assert.False(controller.IsActionActive);
            Assert.Equal(rest, model.LocalPosition);
            controller.Enabled = true;
            Run(0.2f);
        }
        Assert.Equal(rest.Y + 0.1f, model.LocalPosition.Y, 4);
        Assert.NotEqual("Action lock", controller.DebugSearchStatus);
    }

    [Fact]
    public void The_overlay_lists_the_playing_clip_while_enabled_and_goes_with_the_controller()
    {
        var (controller, _, _) = Walker(footLock: false);
        // The overlay flag is set while the controller is off, so the overlay has to come from
        // enabling it.
        controller.Enabled = false;
        controller.DrawDebugOverlay = true;
        controller.Enabled = true;
        Run(0.3f);
        Assert.StartsWith(MotionDebugOverlay.Heading, controller.Overlay!.Value);
        Assert.Contains("Clip: Idle (Idle)", controller.Overlay.Value);
        Assert.Contains("Path: Managed", controller.Overlay.Value);
        controller.Enabled = false;
        Assert.Null(controller.Overlay);
    }

    [Fact]
    public void Without_an_animator_or_a_provider_the_controller_logs_why_and_switches_itself_off()
    {
        var bare = new SceneObject(_world, "Bare");
        // The object is active, so the controller is enabled, and gives up, within AddComponent.
        // This one lacks both parts but logs only the missing animator, which shows that the
        // animator is checked first.
        var lonely = bare.AddComponent<MotionMatchingController>();
        Assert.False(lonely.Enabled);
        var withModel = _world.Instantiate(_store.Load<ObjectTemplate>("motion/automaton-motion.glb").Asset);
        // The model brings an animator, so here the check gets as far as the missing provider.
        var unprovided = withModel.AddComponent<MotionMatchingController>();
        Assert.False(unprovided.Enabled);
        Assert.Equal(
            [
                "MotionMatchingController requires an Animator on this object or a child.",
                "MotionMatchingController requires a component implementing IMotionQueryProvider.",
            ],
            _world.Log.Entries.Where(entry => entry.IsError).Select(entry => entry.Message)
        );
    }

    [Fact]
    public void Searches_come_once_a_match_interval_and_not_at_all_while_game_time_stands_still()
    {
        var (controller, _, _) = Walker(footLock: false);
        Run(0.2f);
        // 0.15 s between searches is 7.5 frames of 0.02 s, so one comes every eighth frame: 6 a second.
        Assert.Equal(6, CountSearches(controller, frames: 50));
        // Frames are still stepped at a time scale of zero, but no game time passes and the match
        // interval never runs out.
        _world.Time.TimeScale = 0f;
        Assert.Equal(0, CountSearches(controller, frames: 50));
    }

    /// <summary>
    /// Counts the frames in which LastQuery became another object. The comparison is by reference,
    /// so a new query with the same content counts too, and a frame adds at most one.
    /// </summary>
    private int CountSearches(MotionMatchingController controller, int frames)
    {
        var searches = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = controller.LastQuery;
            _world.Step(Frame);
            if (!ReferenceEquals(before, controller.LastQuery))
                searches++;
        }
        return searches;
    }

    [Fact]
    public void Requested_actions_are_refused_for_custom_and_empty_tags()
    {
        var (controller, _, _) = Walker(footLock: false);
        Assert.False(controller.RequestAction(MotionEventType.Custom));
        // A number outside the named event types is refused with false and does not throw.
        Assert.False(controller.RequestAction((MotionEventType)42));
        Assert.False(controller.RequestAction(MotionClipTag.None));
        Assert.True(controller.RequestAction(MotionEventType.Stop));
    }

    [Fact]
    public void The_knock_fires_its_marker_to_both_outlets()
    {
        var (controller, _, _) = Walker(footLock: false);
        var heard = new List<string>();
        controller.MotionEventTriggered += marker => heard.Add(marker.name);
        // Both outlets write to the same list, the event through its marker's name and this one
        // with the string it is given. One firing therefore leaves two equal entries.
        controller.MotionEventTriggeredOutlet.AddListener(heard.Add);
        Run(0.3f);
        controller.RequestAction(MotionClipTag.OneShot);
        Run(2.5f);
        // Only the first two entries are compared, so later firings within the 2.5 s do not
        // matter.
        Assert.Equal(["KnockHit", "KnockHit"], heard.Take(2));
    }

    // How far a foot has travelled over the ground since its lock reached full weight, metres, while it stays in contact.
    private static float Slide(FootLockState state, float fullWeight, Transform foot, ref Vector3? heldAt)
    {
        // A lock that is released, still blending or out of contact forgets its place, so the next
        // one is measured from where it takes hold. The 0.001 allows for rounding near full
        // weight.
        if (!state.active || state.weight < fullWeight - 0.001f || state.contactTime <= 0f)
        {
            heldAt = null;
            return 0f;
        }
        // The first frame at full weight stores the place and so returns 0; later frames measure
        // from it.
        heldAt ??= foot.Position;
        var d = foot.Position - heldAt.Value;
        return new Vector2(d.X, d.Z).Length();
    }

    private (MotionMatchingController, NavMeshMotionQueryProvider, NavAgent) Walker(bool footLock)
    {
        var root = new SceneObject(_world, "Walker");
        // Kept inactive until the parts and assets are set, because the controller disables itself
        // if it is enabled without an animator or a provider.
        root.SetActive(false);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.2f;
        agent.StoppingDistance = 0.3f;
        var model = _world.Instantiate(_store.Load<ObjectTemplate>("motion/automaton-motion.glb").Asset);
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        var provider = root.AddComponent<NavMeshMotionQueryProvider>();
        // The foot-lock case takes the parallel profile; the other one searches on the managed
        // path, which the overlay test expects to read.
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
        // A length that is no multiple of the frame is rounded up to a whole one: 0.05 s takes
        // three steps.
        for (var t = 0f; t < seconds; t += Frame)
            _world.Step(Frame);
    }
}
