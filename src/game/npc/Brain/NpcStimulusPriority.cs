/*
 * Ranks stimulus types through one switch, which the NpcStimulus constructor consults only when
 * its caller gives no priority, so an explicit 0 still wins.
 */
namespace CodeBase.Npc.Brain;

/// <summary>The default priority of each kind of stimulus.</summary>
public static class NpcStimulusPriority
{
    /// <summary>
    /// Ties with PlayerLost, the lowest named kind, so an undefined value such as 14 outranks no
    /// named one.
    /// </summary>
    private const int Unknown = 10;
    /// <summary>
    /// Ten times the next highest default, Distraction at 100, so lifecycle kinds outrank every
    /// other default.
    /// </summary>
    private const int Lifecycle = 1000;

    /// <summary>The default priority of <paramref name="type"/>; 10 for a value outside the enumeration.</summary>
    public static int Get(NpcStimulusType type) =>
        type switch
        {
            NpcStimulusType.PlayerVisible => 80,
            NpcStimulusType.PlayerLost => 10,
            NpcStimulusType.PlayerFootstepSound => 70,
            NpcStimulusType.PlayerNoise => 70,
            NpcStimulusType.HidingPlaceSeen => 50,
            NpcStimulusType.ProjectileHit => 90,
            NpcStimulusType.Distraction => 100,
            NpcStimulusType.Decoy => 45,
            NpcStimulusType.Noise => 40,
            NpcStimulusType.Anomaly => 30,
            NpcStimulusType.CaptureReset => Lifecycle,
            NpcStimulusType.SystemEnabled => Lifecycle,
            NpcStimulusType.SystemDisabled => Lifecycle,
            NpcStimulusType.DoorNoise => 40,
            _ => Unknown,
        };
}
