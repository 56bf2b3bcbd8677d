using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Works at the current work point for its duration.</summary>
public sealed class HybridWorkingState : NpcState
{
    public HybridWorkingState()
        : base(NpcStateId.Working, 10) { }
}
