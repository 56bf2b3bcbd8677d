using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks to where a noise came from and looks around.</summary>
public sealed class InspectNoiseState : NpcState
{
    public InspectNoiseState()
        : base(NpcStateId.InspectNoise, 40) { }
}
