using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Returns a porter to its home point, or roams around it.</summary>
public sealed class MinionHomeState : NpcState
{
    public MinionHomeState(bool returning)
        : base(returning ? NpcStateId.ReturnHome : NpcStateId.RoamHome, 10) { }
}
