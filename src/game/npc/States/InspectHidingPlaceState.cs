using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks to an occupied hiding place, opens it and catches the player inside.</summary>
public sealed class InspectHidingPlaceState : NpcState
{
    public InspectHidingPlaceState()
        : base(NpcStateId.InspectHidingPlace, 50) { }
}
