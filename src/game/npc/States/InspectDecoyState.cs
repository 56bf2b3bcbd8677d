using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks to a decoy, looks at it for its inspection time and confirms it.</summary>
public sealed class InspectDecoyState : NpcState
{
    public InspectDecoyState()
        : base(NpcStateId.InspectDecoy, 45) { }
}
