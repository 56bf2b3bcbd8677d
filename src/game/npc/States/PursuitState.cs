using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Chases the target at sprint speed until it has been out of sight for the lost delay.</summary>
public sealed class PursuitState : NpcState
{
    public PursuitState()
        : base(NpcStateId.Pursuit, 80) { }
}
