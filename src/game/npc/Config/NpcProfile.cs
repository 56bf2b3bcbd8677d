/*
 * Holds the editable choices for one kind of NPC as an asset, with read-only properties over
 * internal fields. ConfigurePreset overwrites those fields from the preset table of
 * NpcSettingsResolver, while TryValidate only inspects them and reports the first problem found.
 * Neither calls the other, so values edited after a preset are unchecked until TryValidate runs.
 */
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Config;

/// <summary>The authored choice of one kind of NPC: its archetype, routine, capture mode, capabilities, reactions and stat factors.</summary>
public sealed class NpcProfile : Asset
{
    /// <summary>
    /// The initial values describe a main enemy, so changing only this field to Companion does not
    /// give a valid profile: FirstError then rejects the Instant capture mode, and once that is
    /// None, the ally calls that are on by default.
    /// </summary>
    internal NpcArchetype archetype = NpcArchetype.MainEnemy;
    internal NpcRoutineKind routine = NpcRoutineKind.Work;
    internal NpcCaptureMode captureMode = NpcCaptureMode.Instant;
    internal bool hasHealth;
    internal bool callsAllies = true;
    internal bool reactToPlayer = true;
    internal bool reactToNoise = true;
    internal bool reactToAnomaly = true;
    internal bool reactToDecoy = true;
    internal bool reactToHidingPlaces = true;
    internal bool canBeStunned = true;
    internal bool canBeDistracted = true;
    internal NpcStatMultipliers? multipliers = new();

    public NpcArchetype Archetype => archetype;
    public NpcRoutineKind Routine => routine;
    public NpcCaptureMode CaptureMode => captureMode;
    public bool HasHealth => hasHealth;
    public bool CallsAllies => callsAllies;
    public bool ReactToPlayer => reactToPlayer;
    public bool ReactToNoise => reactToNoise;
    public bool ReactToAnomaly => reactToAnomaly;
    public bool ReactToDecoy => reactToDecoy;
    public bool ReactToHidingPlaces => reactToHidingPlaces;
    public bool CanBeStunned => canBeStunned;
    public bool CanBeDistracted => canBeDistracted;
    public NpcStatMultipliers? Multipliers => multipliers;

    /// <summary>Checks the enumerations, the factors and what a companion may not have.</summary>
    public bool TryValidate(out string error)
    {
        // No error is turned into an empty string, which the next line reads as success; callers
        // therefore get a non-null text in both cases.
        error = FirstError() ?? "";
        return error.Length == 0;
    }

    /// <summary>Resets the profile to the preset of <paramref name="presetArchetype"/> with all factors 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The archetype has no preset; archetype and factors are already written.</exception>
    public void ConfigurePreset(NpcArchetype presetArchetype)
    {
        archetype = presetArchetype;
        // A fresh instance replaces the old one, so factors tuned before are discarded and not
        // carried into the new preset.
        multipliers = new NpcStatMultipliers();
        if (!NpcSettingsResolver.TryGetPresetData(presetArchetype, out var preset))
            throw new ArgumentOutOfRangeException(
                nameof(presetArchetype),
                presetArchetype,
                "No preset for this archetype."
            );
        routine = preset.Routine;
        captureMode = preset.CaptureMode;
        hasHealth = preset.HasHealth;
        callsAllies = preset.CallsAllies;
        // The preset's single player reaction switch decides all five reactions, so a preset
        // cannot turn on noise but leave sight of the player off; that takes a separate edit
        // afterwards.
        SetReactions(preset.ReactToPlayer);
        canBeStunned = preset.CanBeStunned;
        canBeDistracted = preset.CanBeDistracted;
    }

    /// <summary>Sets all five reaction switches at once.</summary>
    public void SetReactions(bool value)
    {
        reactToPlayer = value;
        reactToNoise = value;
        reactToAnomaly = value;
        reactToDecoy = value;
        reactToHidingPlaces = value;
    }

    /// <summary>
    /// Returns the first broken rule or null. The order matters: the multipliers are tested for
    /// null before they are asked to validate themselves, and the companion rules come last because
    /// other archetypes leave before them.
    /// </summary>
    private string? FirstError()
    {
        // An enum field can hold a number without a named member, for example 7 cast to
        // NpcArchetype, so the range is checked explicitly.
        if (!Enum.IsDefined(archetype))
            return "NPC archetype is invalid.";
        if (!Enum.IsDefined(routine))
            return "NPC routine is invalid.";
        if (!Enum.IsDefined(captureMode))
            return "NPC capture mode is invalid.";
        if (multipliers is null)
            return "NPC stat multipliers are missing.";
        if (!multipliers.TryValidate(out var multiplierError))
            return multiplierError;
        if (archetype != NpcArchetype.Companion)
            return null;
        if (captureMode != NpcCaptureMode.None)
            return "A companion cannot capture targets.";
        if (hasHealth)
            return "A companion cannot use enemy health.";
        return callsAllies ? "A companion cannot call enemy allies." : null;
    }
}
