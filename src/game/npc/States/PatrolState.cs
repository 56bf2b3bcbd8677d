using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks between random patrol waypoints for the patrol time, alone or with the group.</summary>
public sealed class PatrolState : NpcState
{
    public PatrolState(bool isTogetherPatrol)
        : base(isTogetherPatrol ? NpcStateId.PatrolTogether : NpcStateId.Patrol, 20) { }
}
