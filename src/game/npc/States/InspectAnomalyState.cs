using CodeBase.Npc.Brain;
using CodeBase.Npc.Points;

namespace CodeBase.Npc.States;

/// <summary>Walks to an anomaly, sets it right like a work point and switches it off.</summary>
public sealed class InspectAnomalyState : PointVisitState
{
    private const float ArrivalTimeout = 25f;

    public InspectAnomalyState()
        : base(
            NpcStateId.InspectAnomaly,
            30,
            ArrivalTimeout,
            new(
                "Anomaly source unavailable",
                "Anomaly destination unreachable",
                "No anomaly destination",
                "Anomaly source lost before work"
            )
        ) { }

    protected override NpcPoint? Point(NpcStateContext context) => context.CurrentAnomaly;

    protected override void ForgetPoint(NpcStateContext context) => context.CurrentAnomaly = null;

    // The player in sight outranks setting an anomaly right, before and during the work.
    protected override bool BreaksOff(NpcStateContext context, bool entering)
    {
        if (context.Detector is not { IsTargetSpotted: true })
            return false;
        context.RequestTransition(
            NpcStateId.Pursuit,
            entering ? "Player visible before anomaly inspection" : "Player visible during anomaly inspection"
        );
        return true;
    }

    protected override void LeaveAfterWork(NpcStateContext context) =>
        context.RequestTransition(NpcStateId.Patrol, "Anomaly inspection finished");

    protected override void LeftOnTheWay(NpcStateContext context) => context.CurrentAnomaly = null;

    protected override void RestoreAgent(NpcStateContext context) => context.Npc?.SetAgentEnabled(true);

    protected override void EndWorkAt(NpcPoint point)
    {
        point.SetActive(false);
        point.EndWork();
    }

    protected override void SettleAfterWork(NpcStateContext context) => context.Movement?.Cleanup();
}
