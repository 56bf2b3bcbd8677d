namespace CodeBase.Npc.Brain;

/// <summary>The NPC's situation when a stimulus is evaluated.</summary>
/// <param name="IsEnabled">The NPC is switched on.</param>
/// <param name="CaptureInProgress">The NPC is in a capture.</param>
/// <param name="DialogBlocksStimulus">The NPC's dialog gate blocks this kind of stimulus.</param>
/// <param name="PlayerSpotted">The NPC's detector sees its target now.</param>
public readonly record struct NpcStimulusRuntimeContext(
    bool IsEnabled,
    bool CaptureInProgress,
    bool DialogBlocksStimulus,
    bool PlayerSpotted
);
