/*
 * Carries the resolved values of one NPC as a mutable value type: it can be filled field by field,
 * is copied on assignment and compares by content. NpcRuntimeSettings keeps such a copy and uses a
 * with expression to derive changed ones.
 */
namespace CodeBase.Npc.Config;

/// <summary>Every resolved number and switch of one NPC; speeds in m/s, times in seconds, distances in metres.</summary>
public record struct NpcRuntimeSettingsData
{
    /// <summary>
    /// A default record has zero in its enums too, which reads as a MainEnemy with the Work routine
    /// and capture None, not as an unset state.
    /// </summary>
    public NpcArchetype Archetype;
    public NpcRoutineKind Routine;
    public NpcCaptureMode CaptureMode;
    public bool HasHealth;
    public bool CallsAllies;
    public bool ReactToPlayer;
    public bool ReactToNoise;
    public bool ReactToAnomaly;
    public bool ReactToDecoy;
    public bool ReactToHidingPlaces;
    public bool CanBeStunned;
    public bool CanBeDistracted;
    public float WalkSpeed;
    public float SprintSpeed;
    public float LostSightDelay;
    public float PatrolTime;
    public float StunTime;
    public float HomeWaitDuration;
    public float SearchDuration;
    public int HitPoints;
    public int HitsToStun;
    public float CaptureDistance;
    public float CaptureDuration;
    public float CaptureRetentionDuration;
    public float CaptureDecayDuration;
    public float CallMinionRadius;
    public float CallMainEnemyRadius;
    public float CallInterval;
    public float PlayerDetectionDistance;
    /// <summary>
    /// This radius and the next have no forwarding property on NpcRuntimeSettings; readers take
    /// them from its Data.
    /// </summary>
    public float SittingDetectionRadius;
    public float StandingDetectionRadius;

    /// <summary>Full view cone, degrees.</summary>
    public float FovAngle;
    public float HearingRadius;
    public bool HasTogetherPatrol;
    public bool SynchronizeNpcPatrol;
    /// <summary>
    /// The drowning and burning values are likewise reached through Data alone.
    /// </summary>
    public float DrowningTime;
    public float BurningTime;
    public float BurningPhraseIntervalMin;
    public float BurningPhraseIntervalMax;
    public float CompanionMovementSpeed;
    public float CompanionFollowDistance;
    public float CompanionFollowStartDistance;
    public float CompanionCommandRadius;
    public float CompanionRepathInterval;
    public float CompanionPointArrivalDistance;
}
