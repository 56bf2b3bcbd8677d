using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Perception;

namespace CodeBase.Npc.Handler;

/// <summary>The level's manager of its enemies as the gameplay session, the HUD and the admin panel use it.</summary>
public interface INpcHandler
{
    /// <summary>Raised once for the first accepted capture until <see cref="ResetTargets"/>; the NPCs stop being ticked meanwhile.</summary>
    event Action<NpcCaptureInfo>? OnTargetCaught;

    /// <summary>Raised by <see cref="ResetTargets"/>.</summary>
    event Action? OnTargetsReset;

    /// <summary>Every enemy of the level, in attach order.</summary>
    IReadOnlyList<Npc> Npc { get; }

    /// <summary>The player's target first, then one per companion; the same list every NPC sees.</summary>
    IReadOnlyList<NpcTarget> Targets { get; }

    /// <summary>Asks for the NPCs to run, as <see cref="SetActiveNpc"/> with true; called when the level starts.</summary>
    void StartNpc();

    /// <summary>Switches every ready NPC on or off (unless the admin camera suppresses them).</summary>
    void SetActiveNpc(bool active);

    /// <summary>The admin free-flight camera holds every NPC off while true.</summary>
    void SetControlSuppressed(bool suppressed);

    /// <summary>Shows or hides the scene object of every ready NPC.</summary>
    void SetVisibleNpc(bool visible);

    void SetBodyScale(float value);

    void SetHeadScale(float value);

    /// <summary>Frees every target after a capture and ends the capture in progress.</summary>
    void ResetTargets();
}
