/*
 * Holds one factor per NPC stat, each starting at 1 so that a new instance leaves the base values
 * unchanged. The fields can be written within the assembly and nothing checks a value at that
 * moment. TryValidate does so on request, walking Entries and stopping at the first factor IsValid
 * rejects. The properties return the fields as they are, whether or not that check has run.
 */
namespace CodeBase.Npc.Config;

/// <summary>Per-stat factors a profile applies to the difficulty row's base values; each is finite and non-negative.</summary>
[Serializable]
public sealed class NpcStatMultipliers
{
    /// <summary>
    /// Zero is a valid factor: NpcSettingsResolver then yields the stat's floor, which is 0 for
    /// this one.
    /// </summary>
    internal float walkSpeed = 1f;
    internal float sprintSpeed = 1f;
    /// <summary>
    /// Widens or narrows three values at once in NpcSettingsResolver: the player detection distance
    /// and the sitting and standing radii.
    /// </summary>
    internal float visionRange = 1f;
    internal float hearingRange = 1f;
    internal float lostSightDelay = 1f;
    internal float patrolDuration = 1f;
    internal float stunDuration = 1f;
    internal float homeWaitDuration = 1f;
    internal float searchDuration = 1f;
    /// <summary>
    /// A fractional factor on a whole number; the resolver rounds the product and keeps at least 1.
    /// </summary>
    internal float hitPoints = 1f;
    internal float captureDistance = 1f;
    /// <summary>
    /// Has an effect only when the capture mode is timed, as do the retention and decay factors
    /// below; otherwise the resolver yields 0.
    /// </summary>
    internal float captureDuration = 1f;
    internal float captureRetentionDuration = 1f;
    internal float captureDecayDuration = 1f;
    internal float callMinionRadius = 1f;
    /// <summary>
    /// Matters only for minions, since the other archetypes have a base radius of 0.
    /// </summary>
    internal float callMainEnemyRadius = 1f;
    internal float callInterval = 1f;
    internal float companionMovementSpeed = 1f;
    internal float companionFollowDistance = 1f;
    internal float companionFollowStartDistance = 1f;
    internal float companionCommandRadius = 1f;

    public float WalkSpeed => walkSpeed;
    public float SprintSpeed => sprintSpeed;
    public float VisionRange => visionRange;
    public float HearingRange => hearingRange;
    public float LostSightDelay => lostSightDelay;
    public float PatrolDuration => patrolDuration;
    public float StunDuration => stunDuration;
    public float HomeWaitDuration => homeWaitDuration;
    public float SearchDuration => searchDuration;
    public float HitPoints => hitPoints;
    public float CaptureDistance => captureDistance;
    public float CaptureDuration => captureDuration;
    public float CaptureRetentionDuration => captureRetentionDuration;
    public float CaptureDecayDuration => captureDecayDuration;
    public float CallMinionRadius => callMinionRadius;
    public float CallMainEnemyRadius => callMainEnemyRadius;
    public float CallInterval => callInterval;
    public float CompanionMovementSpeed => companionMovementSpeed;
    public float CompanionFollowDistance => companionFollowDistance;
    public float CompanionFollowStartDistance => companionFollowStartDistance;
    public float CompanionCommandRadius => companionCommandRadius;

    /// <summary>True for a finite, non-negative factor.</summary>
    public static bool IsValid(float value) => float.IsFinite(value) && value >= 0f;

    /// <summary>Checks the factors in declaration order and names the first bad one.</summary>
    public bool TryValidate(out string error)
    {
        // Entries is lazy, so nothing after the first bad factor is read. With both walkSpeed and
        // hitPoints negative, only walkSpeed is reported.
        foreach (var (name, value) in Entries())
        {
            if (IsValid(value))
                continue;
            // The name shown is the field's, in camel case, because Entries takes it from nameof.
            error = $"NPC stat multiplier '{name}' must be finite and non-negative.";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Pairs each field with its name for the check. A new factor needs a line here as well, or
    /// TryValidate will pass it unchecked; the order of the lines decides which error is reported
    /// first.
    /// </summary>
    private IEnumerable<(string Name, float Value)> Entries()
    {
        yield return (nameof(walkSpeed), walkSpeed);
        yield return (nameof(sprintSpeed), sprintSpeed);
        yield return (nameof(visionRange), visionRange);
        yield return (nameof(hearingRange), hearingRange);
        yield return (nameof(lostSightDelay), lostSightDelay);
        yield return (nameof(patrolDuration), patrolDuration);
        yield return (nameof(stunDuration), stunDuration);
        yield return (nameof(homeWaitDuration), homeWaitDuration);
        yield return (nameof(searchDuration), searchDuration);
        yield return (nameof(hitPoints), hitPoints);
        yield return (nameof(captureDistance), captureDistance);
        yield return (nameof(captureDuration), captureDuration);
        yield return (nameof(captureRetentionDuration), captureRetentionDuration);
        yield return (nameof(captureDecayDuration), captureDecayDuration);
        yield return (nameof(callMinionRadius), callMinionRadius);
        yield return (nameof(callMainEnemyRadius), callMainEnemyRadius);
        yield return (nameof(callInterval), callInterval);
        yield return (nameof(companionMovementSpeed), companionMovementSpeed);
        yield return (nameof(companionFollowDistance), companionFollowDistance);
        yield return (nameof(companionFollowStartDistance), companionFollowStartDistance);
        yield return (nameof(companionCommandRadius), companionCommandRadius);
    }
}
