using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks the NPC to its next work point.</summary>
public sealed class HybridMovingToWorkPointState : NpcState
{
    public HybridMovingToWorkPointState()
        : base(NpcStateId.MovingToWorkPoint, 10) { }
}
