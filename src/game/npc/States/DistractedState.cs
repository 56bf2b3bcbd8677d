using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Keeps the NPC busy at a distraction's point.</summary>
public sealed class DistractedState : NpcState
{
    public DistractedState()
        : base(NpcStateId.Distracted, 100) { }
}
