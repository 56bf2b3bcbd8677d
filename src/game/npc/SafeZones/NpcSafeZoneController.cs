using CodeBase.Npc.Brain;

namespace CodeBase.Npc.SafeZones;

/// <summary>One NPC's safe-zone rules: when it may enter the zones, and leaving one before resuming.</summary>
public sealed class NpcSafeZoneController
{
    private readonly Npc _npc;

    public NpcSafeZoneController(Npc npc) => _npc = npc;

    public bool IgnoresSafeZones { get; private set; }

    public NpcStateId SafeZoneResumeState { get; private set; }

    public bool IsInside => false;

    public void RememberOutsidePosition() { }

    public NpcStateId PrepareTransition(NpcStateId requestedState) => requestedState;

    public bool TrySetExitDestination() => false;
}
