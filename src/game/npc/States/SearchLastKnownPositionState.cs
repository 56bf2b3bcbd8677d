using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks to where the target was last known and looks around there.</summary>
public sealed class SearchLastKnownPositionState : NpcState
{
    public SearchLastKnownPositionState()
        : base(NpcStateId.SearchLastKnownPosition, 70) { }
}
