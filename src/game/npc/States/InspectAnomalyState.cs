using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>Walks to an anomaly, sets it right like a work point and switches it off; holds it meanwhile, and goes back to its rounds when a nearer NPC takes it over on the way.</summary>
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

    protected override void ForgetPoint(NpcStateContext context) => Forget(context);

    // The player in sight outranks setting an anomaly right, before and during the work.
    protected override bool BreaksOff(NpcStateContext context, bool entering)
    {
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(
                NpcStateId.Pursuit,
                entering ? "Player visible before anomaly inspection" : "Player visible during anomaly inspection"
            );
            return true;
        }
        if (entering || context.CurrentAnomaly is not { } anomaly || context.Npc is not { } npc)
            return false;
        if (!Liveness.IsAlive(anomaly) || anomaly.IsHeldBy(npc))
            return false;
        context.RequestTransition(NpcStateId.Patrol, "Anomaly left to a nearer NPC");
        return true;
    }

    // One that lost the race while its stimulus waited finds the anomaly taken at its first tick, and turns back.
    protected override void SetOff(NpcStateContext context, NpcPoint point)
    {
        if (point is Anomaly anomaly && context.Npc is { } npc && anomaly.IsFreeFor(npc))
            anomaly.Claim(npc);
    }

    protected override void WorkBegun(NpcStateContext context, NpcPoint point)
    {
        if (point is Anomaly anomaly && context.Npc is { } npc)
            anomaly.BeginWork(npc);
    }

    protected override void LeaveAfterWork(NpcStateContext context) =>
        context.RequestTransition(NpcStateId.Patrol, "Anomaly inspection finished");

    protected override void LeftOnTheWay(NpcStateContext context) => Forget(context);

    protected override void RestoreAgent(NpcStateContext context) => context.Npc?.SetAgentEnabled(true);

    protected override void EndWorkAt(NpcPoint point)
    {
        point.SetActive(false);
        point.EndWork();
    }

    protected override void SettleAfterWork(NpcStateContext context) => context.Movement?.Cleanup();

    private static void Forget(NpcStateContext context)
    {
        if (Liveness.IsAlive(context.CurrentAnomaly) && context.Npc is { } npc)
            context.CurrentAnomaly.Release(npc);
        context.CurrentAnomaly = null;
    }
}
