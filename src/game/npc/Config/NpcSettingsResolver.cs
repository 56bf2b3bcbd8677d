/*
 * Turns a difficulty row plus either an NPC profile or an archetype's preset into one
 * NpcRuntimeSettings. TryResolve works in a fixed order: TryStartRecord fills the archetype, the
 * modes and the switches, ResolveNumbers fills the numbers by reading that archetype and capture
 * mode, and the row's reaction switches are applied last. Float values pass through Scale or
 * FiniteAtLeast, so an unusable number in the row ends at a floor instead of failing the call. The
 * class keeps no state; the half-built record travels between the methods by ref and out.
 */
using CodeBase.Settings.Difficulty;

namespace CodeBase.Npc.Config;

/// <summary>Combines a difficulty row with an NPC profile (or an archetype's preset) into that NPC's runtime settings.</summary>
public static class NpcSettingsResolver
{
    /// <summary>
    /// Keeps timed capture, its decay and the enemies' call interval above zero even when the row
    /// or the factor is 0.
    /// </summary>
    private const float IntervalFloor = 0.1f;
    private const float FollowFloor = 0.1f;
    /// <summary>
    /// Smallest gap between the distance a companion keeps and the distance at which it starts to
    /// follow, so the two can never coincide.
    /// </summary>
    private const float FollowStartMargin = 0.25f;
    /// <summary>
    /// Bounds the repath interval and, despite its name, the point arrival distance too.
    /// </summary>
    private const float CompanionTimingFloor = 0.05f;

    /// <summary>Resolves without throwing; the error names what is wrong.</summary>
    public static bool TryResolve(
        NpcProfile? profile,
        DifficultyConfig? difficulty,
        NpcArchetype fallback,
        out NpcRuntimeSettings? settings,
        out string error
    )
    {
        // Set first so that each failing return hands back null; Resolve relies on a non-null
        // value only after true.
        settings = null;
        if (difficulty is null)
        {
            error = "Difficulty config is missing.";
            return false;
        }
        if (!TryStartRecord(profile, fallback, out var data, out var multipliers, out error))
            return false;
        // Has to follow TryStartRecord, because the base values and floors are chosen from the
        // archetype and capture mode it stored.
        ResolveNumbers(ref data, difficulty, multipliers);
        // The row can only switch a reaction off: a profile's true with the row's false gives
        // false, and a profile's false stays false. ReactToNoise has no row switch here and keeps
        // the profile's or preset's value.
        data.ReactToAnomaly &= difficulty.NpcReactToAnomaly;
        data.ReactToDecoy &= difficulty.NpcReactToDecoy;
        data.ReactToPlayer &= difficulty.NpcReactToPlayer;
        // Hiding places have no switch of their own in this step; they follow the row's player
        // switch.
        data.ReactToHidingPlaces &= difficulty.NpcReactToPlayer;
        settings = new NpcRuntimeSettings(data);
        error = "";
        return true;
    }

    /// <summary>As <see cref="TryResolve"/>, throwing the error.</summary>
    /// <exception cref="InvalidOperationException">The profile, the row or the fallback is unusable.</exception>
    public static NpcRuntimeSettings Resolve(
        NpcProfile? profile,
        DifficultyConfig? difficulty,
        NpcArchetype fallback
    ) =>
        TryResolve(profile, difficulty, fallback, out var settings, out var error)
            ? settings!
            : throw new InvalidOperationException(error);

    /// <summary>The archetype's preset with every number 0; false for an undefined archetype.</summary>
    public static bool TryGetPresetData(NpcArchetype archetype, out NpcRuntimeSettingsData data)
    {
        // Zeroes the whole record, so a case below needs to set only what differs from 0 or false.
        // For an undefined archetype the caller still gets this record, with just the archetype
        // filled in.
        data = default;
        data.Archetype = archetype;
        switch (archetype)
        {
            case NpcArchetype.MainEnemy:
                SetEnemyPreset(ref data, NpcRoutineKind.Work, NpcCaptureMode.Instant, hasHealth: false);
                return true;
            case NpcArchetype.Minion:
                SetEnemyPreset(ref data, NpcRoutineKind.Home, NpcCaptureMode.Timed, hasHealth: true);
                return true;
            case NpcArchetype.Companion:
                // Health, ally calls, the five reactions, stun and distraction all stay false for
                // a companion, from the default above.
                data.Routine = NpcRoutineKind.Work;
                data.CaptureMode = NpcCaptureMode.None;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sets the five reaction switches of a record.</summary>
    public static void SetReactionDefaults(ref NpcRuntimeSettingsData data, bool enabled)
    {
        data.ReactToPlayer = enabled;
        data.ReactToNoise = enabled;
        data.ReactToAnomaly = enabled;
        data.ReactToDecoy = enabled;
        data.ReactToHidingPlaces = enabled;
    }

    /// <summary><paramref name="minimum"/> for a non-finite value, else the larger of the two.</summary>
    public static float FiniteAtLeast(float value, float minimum) =>
        float.IsFinite(value) ? MathF.Max(minimum, value) : minimum;

    /// <summary>The value (floored) times the factor, never below the floor nor above the largest float.</summary>
    public static float Scale(float value, float multiplier, float minimum)
    {
        // Multiplied as double because two large floats would overflow to infinity in float. The
        // value is floored before the factor applies: Scale(NaN, 2, 0.1) gives 0.2, not 0.1.
        var product = (double)multiplier * FiniteAtLeast(value, minimum);
        // NaN needs its own test, since comparing it with the minimum is false; it arises from a
        // NaN factor or from infinity times 0. The second test floors again after scaling:
        // Scale(5, 0, 0.1) gives 0.1.
        if (double.IsNaN(product) || product < minimum)
            return minimum;
        return product > float.MaxValue ? float.MaxValue : (float)product;
    }

    /// <summary>Hit points times the factor, rounded half up, at least 1.</summary>
    public static int ScaleHitPoints(int value, float multiplier)
    {
        // A value of zero or less counts as 1 before scaling.
        var product = (double)multiplier * Math.Max(1, value);
        if (double.IsNaN(product) || product <= 1)
            return 1;
        // Tested before the cast, because an out-of-range double has no dependable int value.
        if (product >= int.MaxValue)
            return int.MaxValue;
        // Adding 0.5 and flooring rounds halves up: 5 hit points times 0.5 is 2.5 and gives 3,
        // where Math.Round would by default give 2.
        return Math.Max(1, (int)Math.Floor(product + 0.5));
    }

    /// <summary>
    /// Shared part of the two enemy presets. It expects a record already zeroed by TryGetPresetData
    /// and leaves the archetype and the numbers alone.
    /// </summary>
    private static void SetEnemyPreset(
        ref NpcRuntimeSettingsData data,
        NpcRoutineKind routine,
        NpcCaptureMode captureMode,
        bool hasHealth
    )
    {
        data.Routine = routine;
        data.CaptureMode = captureMode;
        data.HasHealth = hasHealth;
        data.CallsAllies = true;
        SetReactionDefaults(ref data, true);
        data.CanBeStunned = true;
        data.CanBeDistracted = true;
    }

    /// <summary>
    /// A profile, when present, decides alone: if it fails its check the call fails, and the
    /// fallback archetype is not tried.
    /// </summary>
    private static bool TryStartRecord(
        NpcProfile? profile,
        NpcArchetype fallback,
        out NpcRuntimeSettingsData data,
        out NpcStatMultipliers multipliers,
        out string error
    )
    {
        if (profile is not null)
            return TryStartFromProfile(profile, out data, out multipliers, out error);
        // Fresh multipliers are all 1, so without a profile the row's values are used unscaled.
        multipliers = new NpcStatMultipliers();
        if (!TryGetPresetData(fallback, out data))
        {
            // Printed as a number because an undefined enum value has no name to show.
            error = $"Fallback NPC archetype '{(int)fallback}' is invalid.";
            return false;
        }
        error = "";
        return true;
    }

    private static bool TryStartFromProfile(
        NpcProfile profile,
        out NpcRuntimeSettingsData data,
        out NpcStatMultipliers multipliers,
        out string error
    )
    {
        data = default;
        // A profile without multipliers is treated as having all factors 1.
        multipliers = profile.Multipliers ?? new NpcStatMultipliers();
        if (!profile.TryValidate(out error))
            return false;
        // Copied field by field, so a switch added to both types stays false in the result until
        // it gets a line here.
        data.Archetype = profile.Archetype;
        data.Routine = profile.Routine;
        data.CaptureMode = profile.CaptureMode;
        data.HasHealth = profile.HasHealth;
        data.CallsAllies = profile.CallsAllies;
        data.ReactToPlayer = profile.ReactToPlayer;
        data.ReactToNoise = profile.ReactToNoise;
        data.ReactToAnomaly = profile.ReactToAnomaly;
        data.ReactToDecoy = profile.ReactToDecoy;
        data.ReactToHidingPlaces = profile.ReactToHidingPlaces;
        data.CanBeStunned = profile.CanBeStunned;
        data.CanBeDistracted = profile.CanBeDistracted;
        return true;
    }

    /// <summary>
    /// Overwrites the record's numbers. Values that vary by archetype come from ArchetypeBases; the
    /// rest are read straight from the row whatever the archetype, so a companion also receives a
    /// stun time and hit points.
    /// </summary>
    private static void ResolveNumbers(ref NpcRuntimeSettingsData data, DifficultyConfig d, NpcStatMultipliers m)
    {
        var bases = ArchetypeBases.For(data.Archetype, d);
        var timed = data.CaptureMode == NpcCaptureMode.Timed;
        data.WalkSpeed = Scale(bases.Walk, m.WalkSpeed, 0f);
        data.SprintSpeed = Scale(bases.Sprint, m.SprintSpeed, 0f);
        data.LostSightDelay = Scale(bases.LostSight, m.LostSightDelay, 0f);
        data.PatrolTime = Scale(d.PatrolTime, m.PatrolDuration, 0f);
        data.StunTime = Scale(d.StunTime, m.StunDuration, 0f);
        data.HomeWaitDuration = Scale(d.MinionHomeWaitDuration, m.HomeWaitDuration, 0f);
        data.SearchDuration = Scale(d.MinionSearchDuration, m.SearchDuration, 0f);
        // Copied as it stands, with neither factor nor floor.
        data.HitsToStun = d.NpcHitsToStun;
        data.HitPoints = ScaleHitPoints(d.MinionHitPoints, m.HitPoints);
        data.CaptureDistance = Scale(bases.CaptureDistance, m.CaptureDistance, 0f);
        // Timed capture never drops below 0.1, even with a factor of 0. In the other modes the
        // base is 0, so the result is 0 whatever the factor.
        data.CaptureDuration = timed
            ? Scale(bases.CaptureDuration, m.CaptureDuration, IntervalFloor)
            : Scale(0f, m.CaptureDuration, 0f);
        data.CaptureRetentionDuration = timed ? Scale(bases.CaptureRetention, m.CaptureRetentionDuration, 0f) : 0f;
        data.CaptureDecayDuration = timed ? Scale(bases.CaptureDecay, m.CaptureDecayDuration, IntervalFloor) : 0f;
        data.CallMinionRadius = Scale(bases.CallMinionRadius, m.CallMinionRadius, 0f);
        data.CallMainEnemyRadius = Scale(bases.CallMainEnemyRadius, m.CallMainEnemyRadius, 0f);
        // A companion's base interval is 0 and should stay 0; the enemy floor would raise it to
        // 0.1.
        var intervalFloor = data.Archetype == NpcArchetype.Companion ? 0f : IntervalFloor;
        data.CallInterval = Scale(bases.CallInterval, m.CallInterval, intervalFloor);
        // One vision factor scales this distance and both detection radii together, while the
        // field of view angle below is only floored.
        data.PlayerDetectionDistance = Scale(d.PlayerDetectionDistance, m.VisionRange, 0f);
        data.SittingDetectionRadius = Scale(d.SittingDetectionRadius, m.VisionRange, 0f);
        data.StandingDetectionRadius = Scale(d.StandingDetectionRadius, m.VisionRange, 0f);
        data.FovAngle = FiniteAtLeast(d.FovAngle, 0f);
        data.HearingRadius = Scale(d.HearingRadius, m.HearingRange, 0f);
        data.HasTogetherPatrol = d.HasTogetherPatrol;
        data.SynchronizeNpcPatrol = d.SynchronizeNpcPatrol;
        data.DrowningTime = FiniteAtLeast(d.DrowningTime, 0f);
        data.BurningTime = FiniteAtLeast(d.BurningTime, 0f);
        data.BurningPhraseIntervalMin = FiniteAtLeast(d.BurningPhraseIntervalMin, 0f);
        // Keeps the range ordered: a minimum of 5 with a maximum of 3 yields 5 and 5.
        data.BurningPhraseIntervalMax = MathF.Max(
            data.BurningPhraseIntervalMin,
            FiniteAtLeast(d.BurningPhraseIntervalMax, 0f)
        );
        data.CompanionMovementSpeed = Scale(d.CompanionMovementSpeed, m.CompanionMovementSpeed, 0f);
        data.CompanionFollowDistance = Scale(d.CompanionFollowDistance, m.CompanionFollowDistance, FollowFloor);
        // Keeps the start distance beyond the follow distance after scaling: follow 2 and start
        // 1.5 give max(2.25, 1.5) = 2.25.
        data.CompanionFollowStartDistance = MathF.Max(
            data.CompanionFollowDistance + FollowStartMargin,
            Scale(d.CompanionFollowStartDistance, m.CompanionFollowStartDistance, FollowFloor)
        );
        data.CompanionCommandRadius = Scale(d.CompanionCommandRadius, m.CompanionCommandRadius, 0f);
        data.CompanionRepathInterval = FiniteAtLeast(d.CompanionRepathInterval, CompanionTimingFloor);
        data.CompanionPointArrivalDistance = FiniteAtLeast(d.CompanionPointArrivalDistance, CompanionTimingFloor);
    }

    /// <summary>
    /// Row values picked for one archetype, before any factor. The parameters are all floats passed
    /// by position, so swapping two of them would still compile.
    /// </summary>
    private readonly record struct ArchetypeBases(
        float Walk,
        float Sprint,
        float LostSight,
        float CaptureDistance,
        float CaptureDuration,
        float CaptureRetention,
        float CaptureDecay,
        float CallMinionRadius,
        float CallMainEnemyRadius,
        float CallInterval
    )
    {
        /// <summary>
        /// The main enemy shares the minion's three capture timings and has a main-enemy call
        /// radius of 0, which no factor can raise. The last arm serves companions, using their
        /// movement speed for both walking and sprinting.
        /// </summary>
        public static ArchetypeBases For(NpcArchetype archetype, DifficultyConfig d) =>
            archetype switch
            {
                NpcArchetype.MainEnemy => new(
                    d.NpcWalkSpeed,
                    d.NpcSprintSpeed,
                    d.NpcLostSightDelay,
                    d.NpcCaptureDistance,
                    d.MinionCaptureDuration,
                    d.MinionCaptureRetentionDuration,
                    d.MinionCaptureDecayDuration,
                    d.NpcMinionCallRadius,
                    0f,
                    d.NpcCallInterval
                ),
                NpcArchetype.Minion => new(
                    d.MinionWalkSpeed,
                    d.MinionSprintSpeed,
                    d.MinionLostSightDelay,
                    d.MinionCaptureDistance,
                    d.MinionCaptureDuration,
                    d.MinionCaptureRetentionDuration,
                    d.MinionCaptureDecayDuration,
                    d.MinionMinionCallRadius,
                    d.MinionMainEnemyCallRadius,
                    d.MinionCallInterval
                ),
                _ => new(d.CompanionMovementSpeed, d.CompanionMovementSpeed, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f),
            };
    }
}
