using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks to an anomaly and sets it right.</summary>
public sealed class InspectAnomalyState : NpcState
{
    public InspectAnomalyState()
        : base(NpcStateId.InspectAnomaly, 30) { }
}
