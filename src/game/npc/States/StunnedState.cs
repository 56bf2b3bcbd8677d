using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Holds the NPC knocked for the stun time.</summary>
public sealed class StunnedState : NpcState
{
    public StunnedState()
        : base(NpcStateId.Stunned, 90) { }
}
