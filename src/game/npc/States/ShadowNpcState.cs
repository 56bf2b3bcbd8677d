using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>A state without behaviour, for the states the brain only tracks.</summary>
public sealed class ShadowNpcState : NpcState
{
    public ShadowNpcState(NpcStateId id, int priority)
        : base(id, priority) { }
}
