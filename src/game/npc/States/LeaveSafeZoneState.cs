using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks the NPC out of a safe zone, then resumes the state it was about to enter.</summary>
public sealed class LeaveSafeZoneState : NpcState
{
    public LeaveSafeZoneState()
        : base(NpcStateId.LeaveSafeZone, 80) { }
}
