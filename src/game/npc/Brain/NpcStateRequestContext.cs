using System.Numerics;

namespace CodeBase.Npc.Brain;

/// <summary>The NPC's situation when a state is requested directly.</summary>
/// <param name="LastKnownPosition">The detector's last known target position when it has a target, else the NPC's position; world metres.</param>
/// <param name="NpcPosition">World metres.</param>
public readonly record struct NpcStateRequestContext(
    bool CaptureInProgress,
    bool RuntimeEnabled,
    bool DialogInProgress,
    Vector3 LastKnownPosition,
    Vector3 NpcPosition
);
