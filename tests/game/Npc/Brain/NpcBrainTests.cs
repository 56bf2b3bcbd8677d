/*
 * Exercises the NPC state machine and its controller without a body, so states change through
 * calls, stimuli and ticks rather than through movement. NpcBrain switches at once on StartPursuit
 * and ForceState, but keeps submitted stimuli in a queue until Tick. NpcAiController creates its
 * brain in Initialize and answers Submit and RequestState straight away. Context supplies default
 * difficulty and, where a test needs them, its own resolved settings. The world serves just to
 * host the scene objects that some requests name as their source.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using CodeBase.Npc.Points;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Npc.Config;

namespace Rimehall.Game.Tests.Npc.Brain;

/// <summary>The brain's state machine and its controller, without a body: shadow mode, queues, history, hits and requests.</summary>
public sealed class NpcBrainTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_new_brain_works_without_history_and_follows_a_queued_capture_reset_at_its_next_tick()
    {
        var brain = new NpcBrain(Context());
        Assert.Equal(NpcStateId.Working, brain.CurrentState);
        Assert.Empty(brain.TransitionHistory);
        brain.StartPursuit("test");
        // Submitting only queues the stimulus, so the state below is still Pursuit until the tick
        // takes it up.
        brain.SubmitStimulus(new NpcStimulus(NpcStimulusType.CaptureReset, Vector3.Zero, null, true));
        Assert.Equal(NpcStateId.Pursuit, brain.CurrentState);
        brain.Tick(0.02f);
        Assert.Equal(NpcStateId.CaptureReset, brain.CurrentState);
        Assert.Equal("CaptureReset", brain.LastTransitionReason);
        // Nothing here has called SetGameplayExecution(true), so the records are marked as shadow
        // mode.
        Assert.All(brain.TransitionHistory, record => Assert.True(record.ShadowMode));
    }

    [Fact]
    public void The_history_keeps_the_last_64_transitions_and_a_handoff_raises_no_event()
    {
        var brain = new NpcBrain(Context());
        var events = new List<NpcStateId>();
        brain.OnStateChanged += events.Add;
        // Each round makes two transitions, so 40 rounds raise 80 events while the history drops
        // its oldest records and stays at its limit.
        for (var i = 0; i < 40; i++)
        {
            brain.StartPursuit("a");
            brain.ForceState(NpcStateId.Patrol, "b");
        }
        Assert.Equal(NpcBrain.MaxTransitionHistory, brain.TransitionHistory.Count);
        Assert.Equal(80, events.Count);
        brain.StopPursuitForHandoff("hand over", false);
        Assert.Equal(NpcStateId.None, brain.CurrentState);
        // The hand-off reaches None silently, so a subscriber cannot rely on OnStateChanged to
        // learn of it.
        Assert.Equal(80, events.Count);
        // An unknown state number is refused with false instead of an exception.
        Assert.False(brain.ForceState((NpcStateId)40, "none"));
    }

    [Fact]
    public void Stun_and_distraction_let_only_capture_reset_and_switch_off_through()
    {
        var brain = new NpcBrain(Context());
        brain.StartStunned();
        // Both stimuli are handled in the one tick below, and neither may end the stun.
        brain.SubmitStimulus(new NpcStimulus(NpcStimulusType.SystemEnabled, Vector3.Zero, null, true));
        brain.SubmitStimulus(new NpcStimulus(NpcStimulusType.PlayerVisible, Vector3.Zero, null, true));
        brain.Tick(0.02f);
        Assert.Equal(NpcStateId.Stunned, brain.CurrentState);
        brain.SubmitStimulus(new NpcStimulus(NpcStimulusType.SystemDisabled, Vector3.Zero, null, true));
        brain.Tick(0.02f);
        Assert.Equal(NpcStateId.None, brain.CurrentState);
    }

    [Fact]
    public void A_home_routine_brain_lands_in_going_home_when_sent_to_patrol()
    {
        // Minion settings from a default difficulty row carry the home routine, which turns the
        // forced Patrol into ReturnHome.
        var porter = NpcSettingsResolver.Resolve(null, new DifficultyConfig(), NpcArchetype.Minion);
        var brain = new NpcBrain(Context(porter));
        brain.ForceState(NpcStateId.Patrol, "test");
        Assert.Equal(NpcStateId.ReturnHome, brain.CurrentState);
    }

    [Fact]
    public void The_controller_absorbs_hits_until_the_third_stuns_and_refuses_a_harmless_one()
    {
        var settings = NpcSettingsResolver.Resolve(
            null,
            NpcSettingsResolverTests.Row(("npcHitsToStun", 3)),
            NpcArchetype.MainEnemy
        );
        var controller = new NpcAiController();
        controller.Initialize(Context(settings), null, null, null, null, null);
        var runtime = new NpcStimulusRuntimeContext(true, false, false, false);
        bool Hit(int damage) =>
            controller.Submit(
                new NpcStimulus(NpcStimulusType.ProjectileHit, Vector3.Zero, null, true, damage: damage),
                runtime
            );
        // A hit without damage is refused and does not count, so three more are needed. The next
        // two return true although the state stays Working: true means that the hit was accepted,
        // not that the state changed.
        Assert.False(Hit(0));
        Assert.True(Hit(1));
        Assert.True(Hit(1));
        Assert.Equal(NpcStateId.Working, controller.Brain!.CurrentState);
        Assert.True(Hit(1));
        Assert.Equal(NpcStateId.Stunned, controller.Brain.CurrentState);
        Assert.True(controller.AggressiveFsmControlling);
    }

    [Fact]
    public void Direct_requests_follow_capture_and_source_rules()
    {
        var controller = new NpcAiController();
        controller.Initialize(Context(), null, null, null, null, null);
        var capturing = new NpcStateRequestContext(true, true, false, Vector3.Zero, Vector3.Zero);
        // During a capture the request for Patrol is dropped, while None still gets through to
        // switch the NPC off.
        controller.RequestState(NpcStateId.Patrol, capturing);
        Assert.Equal(NpcStateId.Working, controller.Brain!.CurrentState);
        controller.RequestState(NpcStateId.None, capturing);
        Assert.Equal(NpcStateId.None, controller.Brain.CurrentState);
        var free = capturing with { CaptureInProgress = false };
        // Inspecting a decoy needs a source that is one: neither null nor the transform of an
        // object without NpcDecoy moves the state away from None.
        controller.RequestState(NpcStateId.InspectDecoy, null, free);
        controller.RequestState(NpcStateId.InspectDecoy, new SceneObject(_world, "Not a decoy").Transform, free);
        Assert.Equal(NpcStateId.None, controller.Brain.CurrentState);
        var decoy = new SceneObject(_world, "Decoy").AddComponent<NpcDecoy>();
        controller.RequestState(NpcStateId.InspectDecoy, decoy, free);
        Assert.Equal(NpcStateId.InspectDecoy, controller.Brain.CurrentState);
        // A request for Working becomes the walk to the work point, so the NPC does not start work
        // wherever it happens to stand.
        controller.RequestState(NpcStateId.Working, free);
        Assert.Equal(NpcStateId.MovingToWorkPoint, controller.Brain.CurrentState);
        Assert.True(controller.FriendlyFsmControlling);
    }

    [Fact]
    public void Pausing_a_released_controller_leaves_it_unpaused()
    {
        var controller = new NpcAiController();
        controller.Initialize(Context(), null, null, null, null, null);
        controller.PauseExecution();
        Assert.False(controller.IsPaused);
        // A pause takes hold only once the controller has been given control, hence the same call
        // before and after this line.
        controller.TakeAggressiveControl();
        controller.PauseExecution();
        Assert.True(controller.IsPaused);
        Assert.False(controller.IsExecuting);
    }

    [Theory]
    [InlineData(NpcStateId.Pursuit, NpcStateId.MovingToWorkPoint, "No pursuit target available")]
    [InlineData(NpcStateId.InspectNoise, NpcStateId.Patrol, "No noise destination")]
    [InlineData(NpcStateId.MovingToWorkPoint, NpcStateId.Working, "No work point available")]
    public void A_state_entered_without_what_it_needs_falls_back_at_the_next_tick(
        NpcStateId entered,
        NpcStateId fallback,
        string reason
    )
    {
        var context = Context();
        // Execution is switched on before the brain is built. The context holds no target, noise
        // or work point, so at its first tick the entered state finds its need missing and gives
        // the reason recorded in the history.
        context.SetGameplayExecution(true);
        var brain = new NpcBrain(context);
        brain.ForceState(entered, "test");
        brain.Tick(0.02f);
        Assert.Equal(fallback, brain.CurrentState);
        Assert.Equal(reason, brain.LastTransitionReason);
    }

    /// <summary>
    /// The nulls leave out the body and its companions; settings also stay null unless a test
    /// resolves its own.
    /// </summary>
    private static NpcStateContext Context(NpcRuntimeSettings? settings = null) =>
        new(null, new DifficultyConfig(), null, null, null, settings);
}
