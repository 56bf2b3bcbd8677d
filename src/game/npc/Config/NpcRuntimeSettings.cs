/*
 * Wraps one NPC's resolved record in a class, so that its parts can share a single instance by
 * reference. The properties forward to the private copy, and a few values, such as the detection
 * radii and burning times, are reached only through Data. Tuning goes through
 * WithRuntimeOverrides, which builds a new instance and leaves this one as it was, so whoever
 * should see the new numbers must be handed the new object.
 */
namespace CodeBase.Npc.Config;

/// <summary>One NPC's resolved settings, shared by reference between its parts and never changed.</summary>
public sealed class NpcRuntimeSettings
{
    /// <summary>
    /// Readonly together with the struct type keeps the values fixed: Data hands out a copy, and
    /// writing to that copy does not reach this field.
    /// </summary>
    private readonly NpcRuntimeSettingsData _data;

    /// <summary>
    /// Copies the record, so later changes to the caller's variable have no effect here. The
    /// numbers are stored as given, without range checks; only the overrides are clamped.
    /// </summary>
    public NpcRuntimeSettings(NpcRuntimeSettingsData data) => _data = data;

    /// <summary>The whole record, the values kept inside it included.</summary>
    public NpcRuntimeSettingsData Data => _data;

    public NpcArchetype Archetype => _data.Archetype;
    public NpcRoutineKind Routine => _data.Routine;
    public NpcCaptureMode CaptureMode => _data.CaptureMode;
    public bool HasHealth => _data.HasHealth;
    public bool CallsAllies => _data.CallsAllies;
    public bool ReactToPlayer => _data.ReactToPlayer;
    public bool ReactToNoise => _data.ReactToNoise;
    public bool ReactToAnomaly => _data.ReactToAnomaly;
    public bool ReactToDecoy => _data.ReactToDecoy;
    public bool ReactToHidingPlaces => _data.ReactToHidingPlaces;
    public bool CanBeStunned => _data.CanBeStunned;
    public bool CanBeDistracted => _data.CanBeDistracted;

    /// <summary>Metres per second.</summary>
    public float WalkSpeed => _data.WalkSpeed;

    /// <summary>Metres per second.</summary>
    public float SprintSpeed => _data.SprintSpeed;

    /// <summary>Seconds a pursuit survives without sight.</summary>
    public float LostSightDelay => _data.LostSightDelay;

    /// <summary>Seconds.</summary>
    public float PatrolTime => _data.PatrolTime;

    /// <summary>Seconds.</summary>
    public float StunTime => _data.StunTime;

    /// <summary>Seconds.</summary>
    public float HomeWaitDuration => _data.HomeWaitDuration;

    /// <summary>Seconds.</summary>
    public float SearchDuration => _data.SearchDuration;
    /// <summary>
    /// Neither hit count is among the overrides, so a tuned copy keeps the numbers of the instance
    /// it was made from.
    /// </summary>
    public int HitPoints => _data.HitPoints;
    public int HitsToStun => _data.HitsToStun;

    /// <summary>Metres.</summary>
    public float CaptureDistance => _data.CaptureDistance;

    /// <summary>Seconds of threat that fill a timed capture.</summary>
    public float CaptureDuration => _data.CaptureDuration;

    /// <summary>Seconds.</summary>
    public float CaptureRetentionDuration => _data.CaptureRetentionDuration;

    /// <summary>Seconds.</summary>
    public float CaptureDecayDuration => _data.CaptureDecayDuration;

    /// <summary>Metres.</summary>
    public float CallMinionRadius => _data.CallMinionRadius;

    /// <summary>Metres.</summary>
    public float CallMainEnemyRadius => _data.CallMainEnemyRadius;

    /// <summary>Seconds.</summary>
    public float CallInterval => _data.CallInterval;

    /// <summary>Metres.</summary>
    public float PlayerDetectionDistance => _data.PlayerDetectionDistance;

    /// <summary>Full view cone, degrees.</summary>
    public float FovAngle => _data.FovAngle;

    /// <summary>Metres.</summary>
    public float HearingRadius => _data.HearingRadius;
    /// <summary>
    /// WithRuntimeOverrides replaces this switch but carries the next one over unchanged, so the
    /// two can differ after tuning.
    /// </summary>
    public bool HasTogetherPatrol => _data.HasTogetherPatrol;
    public bool SynchronizeNpcPatrol => _data.SynchronizeNpcPatrol;

    /// <summary>Metres per second.</summary>
    public float CompanionMovementSpeed => _data.CompanionMovementSpeed;

    /// <summary>Metres.</summary>
    public float CompanionFollowDistance => _data.CompanionFollowDistance;

    /// <summary>Metres.</summary>
    public float CompanionFollowStartDistance => _data.CompanionFollowStartDistance;

    /// <summary>Metres.</summary>
    public float CompanionCommandRadius => _data.CompanionCommandRadius;

    /// <summary>Seconds.</summary>
    public float CompanionRepathInterval => _data.CompanionRepathInterval;

    /// <summary>Metres.</summary>
    public float CompanionPointArrivalDistance => _data.CompanionPointArrivalDistance;

    /// <summary>A copy with the five debug-tunable values replaced; a negative or non-finite number becomes 0.</summary>
    public NpcRuntimeSettings WithRuntimeOverrides(
        float walkSpeed,
        float sprintSpeed,
        float patrolTime,
        float lostDelay,
        bool hasTogetherPatrol
    ) =>
        new(
            _data with
            {
                WalkSpeed = NonNegativeFinite(walkSpeed),
                SprintSpeed = NonNegativeFinite(sprintSpeed),
                PatrolTime = NonNegativeFinite(patrolTime),
                LostSightDelay = NonNegativeFinite(lostDelay),
                HasTogetherPatrol = hasTogetherPatrol,
            }
        );

    /// <summary>
    /// The finite test is needed beside the comparison because positive infinity would pass value
    /// &gt;= 0. For example 2.5 stays 2.5, while -3, NaN and infinity each become 0. Zero itself is
    /// accepted, so an override can bring a speed or a time down to nothing, and bad input gives
    /// that same result without an exception.
    /// </summary>
    private static float NonNegativeFinite(float value) => float.IsFinite(value) && value >= 0f ? value : 0f;
}
