/*
 * Fills in the distraction-specific parts of a point visit whose sequence is run by
 * PointVisitState. The point to visit is read from and cleared in context.CurrentDistraction, and
 * the overrides decide what may interrupt the visit, how the agent is restored and which state
 * follows.
 */
using CodeBase.Npc.Brain;
using CodeBase.Npc.Points;

namespace CodeBase.Npc.States;

/// <summary>Keeps the NPC busy at a distraction's point for the point's duration, whatever it sees meanwhile.</summary>
public sealed class DistractedState : PointVisitState
{
    private const float ArrivalTimeout = 8f;

    public DistractedState()
        : base(
            NpcStateId.Distracted,
            100,
            ArrivalTimeout,
            new(
                "Distraction source unavailable",
                "Distraction destination unreachable",
                "No distraction destination",
                "Distraction source lost before work"
            )
        ) { }

    /// <summary>
    /// Seeing the player is not on this list, so a sighting during the visit has to wait until
    /// LeaveAfterWork checks the detector.
    /// </summary>
    public override bool CanBeInterruptedBy(NpcStimulus stimulus) =>
        stimulus.Type is NpcStimulusType.CaptureReset or NpcStimulusType.SystemDisabled;

    protected override NpcPoint? Point(NpcStateContext context) => context.CurrentDistraction;

    protected override void ForgetPoint(NpcStateContext context) => context.CurrentDistraction = null;

    protected override void LeaveAfterWork(NpcStateContext context)
    {
        // A missing detector counts as nobody spotted and leads to Patrol.
        if (context.Detector is { IsTargetSpotted: true })
            context.RequestTransition(NpcStateId.Pursuit, "Distraction ended with player visible");
        else
            context.RequestTransition(NpcStateId.Patrol, "Distraction ended");
    }

    protected override void RestoreAgent(NpcStateContext context)
    {
        if (context.Npc is not { IsRuntimeEnabled: true } npc)
            return;
        // Enabling comes first because the path can only be reset on a usable agent.
        npc.SetAgentEnabled(true);
        if (context.HasUsableAgent)
            context.Agent!.ResetPath();
    }

    protected override void SettleAfterWork(NpcStateContext context) => context.Animator?.ResetLocomotion();
}
