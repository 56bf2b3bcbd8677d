/*
 * Checks how the resolver combines an optional profile, a difficulty row and a fallback archetype
 * into one set of NPC settings. The first tests resolve valid input and compare the resulting
 * numbers and switches, including the floors and rounding applied when multipliers scale them. The
 * later ones feed it faulty input and compare the error text, through the variant that returns
 * false and the one that throws. A reflection helper fills private fields of a row.
 */
using CodeBase.Npc.Config;
using CodeBase.Settings.Difficulty;

namespace Rimehall.Game.Tests.Npc.Config;

/// <summary>How a difficulty row and a profile become an NPC's settings.</summary>
public sealed class NpcSettingsResolverTests
{
    [Fact]
    public void The_default_row_gives_the_steward_and_a_porter_their_numbers()
    {
        var row = new DifficultyConfig();
        // With no profile the last argument alone picks the archetype, so the same row yields an
        // instant capture here and a five-second one for the porter below.
        var steward = NpcSettingsResolver.Resolve(null, row, NpcArchetype.MainEnemy);
        Assert.Equal(
            (1f, 2f, 3f, 0.7f, 15f, 0f, 2f, NpcCaptureMode.Instant, 0f),
            (
                steward.WalkSpeed,
                steward.SprintSpeed,
                steward.LostSightDelay,
                steward.CaptureDistance,
                steward.CallMinionRadius,
                steward.CallMainEnemyRadius,
                steward.CallInterval,
                steward.CaptureMode,
                steward.CaptureDuration
            )
        );
        var porter = NpcSettingsResolver.Resolve(null, row, NpcArchetype.Minion);
        Assert.Equal(
            (1.5f, 3.5f, 3, 5f, 10f, 2f, NpcRoutineKind.Home, true),
            (
                porter.WalkSpeed,
                porter.SprintSpeed,
                porter.HitPoints,
                porter.CaptureDuration,
                porter.CaptureRetentionDuration,
                porter.CaptureDecayDuration,
                porter.Routine,
                porter.HasHealth
            )
        );
    }

    [Fact]
    public void A_row_that_ignores_the_player_switches_off_sight_of_the_player_and_of_hiding_places_whatever_the_profile()
    {
        // The row's switch overrules the profile for the player and for hiding places together,
        // while hearing noise stays on.
        var row = Row(("npcReactToPlayer", false));
        var settings = NpcSettingsResolver.Resolve(new NpcProfile(), row, NpcArchetype.MainEnemy);
        Assert.False(settings.ReactToPlayer);
        Assert.False(settings.ReactToHidingPlaces);
        Assert.True(settings.ReactToNoise);
    }

    [Fact]
    public void A_zero_factor_gives_each_value_its_floor_and_hit_points_round_half_up()
    {
        var profile = new NpcProfile();
        // The profile is a minion and the fallback below is the main enemy. The expected 5 hit
        // points come from the minion's 3, so the profile's archetype wins over the fallback.
        profile.ConfigurePreset(NpcArchetype.Minion);
        profile.multipliers!.walkSpeed = 0f;
        profile.multipliers.callInterval = 0f;
        profile.multipliers.captureDuration = 0f;
        // 3 × 1.5 = 4.5, which becomes 5; rounding half to even would give 4.
        profile.multipliers.hitPoints = 1.5f;
        var settings = NpcSettingsResolver.Resolve(profile, new DifficultyConfig(), NpcArchetype.MainEnemy);
        Assert.Equal(
            (0f, 0.1f, 0.1f, 5),
            (settings.WalkSpeed, settings.CallInterval, settings.CaptureDuration, settings.HitPoints)
        );
        // Hit points never scale below 1. For plain values, a product too large for a float is
        // held at the largest finite one, and NaN ends at 0 instead of spreading into the
        // settings.
        Assert.Equal(1, NpcSettingsResolver.ScaleHitPoints(0, 0f));
        Assert.Equal(float.MaxValue, NpcSettingsResolver.Scale(float.MaxValue, 2f, 0f));
        Assert.Equal(0f, NpcSettingsResolver.Scale(float.NaN, 1f, 0f));
    }

    /// <summary>
    /// Each entry pairs a change to a fresh profile with the error it must cause. An empty error
    /// marks a profile that must resolve, such as the plain companion preset.
    /// </summary>
    public static TheoryData<Action<NpcProfile>, string> BadProfiles =>
        new()
        {
            {
                p => p.multipliers!.hearingRange = float.NaN,
                "NPC stat multiplier 'hearingRange' must be finite and non-negative."
            },
            {
                p => p.multipliers!.sprintSpeed = -1f,
                "NPC stat multiplier 'sprintSpeed' must be finite and non-negative."
            },
            { p => p.multipliers = null, "NPC stat multipliers are missing." },
            { p => p.archetype = (NpcArchetype)9, "NPC archetype is invalid." },
            { p => p.ConfigurePreset(NpcArchetype.Companion), "" },
            {
                p =>
                {
                    // The preset alone passes in the entry above, so the capture mode set after it
                    // is the sole cause of the error.
                    p.ConfigurePreset(NpcArchetype.Companion);
                    p.captureMode = NpcCaptureMode.Timed;
                },
                "A companion cannot capture targets."
            },
        };

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void A_profile_reports_its_first_fault(Action<NpcProfile> spoil, string error)
    {
        var profile = new NpcProfile();
        spoil(profile);
        var resolved = NpcSettingsResolver.TryResolve(
            profile,
            new DifficultyConfig(),
            NpcArchetype.MainEnemy,
            out _,
            out var message
        );
        Assert.Equal(error, message);
        // Success and message must agree: the call returns true exactly when the message is empty.
        Assert.Equal(error.Length == 0, resolved);
    }

    [Fact]
    public void Without_a_row_or_with_an_unknown_fallback_nothing_resolves()
    {
        Assert.False(NpcSettingsResolver.TryResolve(null, null, NpcArchetype.MainEnemy, out _, out var missing));
        Assert.Equal("Difficulty config is missing.", missing);
        // No profile is given, so the fallback has to be used and its undefined value 7 is
        // reported. With a null row the call above stops at the missing config.
        Assert.False(
            NpcSettingsResolver.TryResolve(null, new DifficultyConfig(), (NpcArchetype)7, out _, out var fallback)
        );
        Assert.Equal("Fallback NPC archetype '7' is invalid.", fallback);
        // The throwing variant turns the same missing row into an exception.
        Assert.Throws<InvalidOperationException>(() => NpcSettingsResolver.Resolve(null, null, NpcArchetype.Minion));
    }

    /// <summary>
    /// Builds a default row and overwrites the named fields, which must be non-public instance
    /// fields. GetField returns null for a misspelled or public name, so a renamed field shows up
    /// as a null reference error here, not at compile time. A value of an unsuitable type makes
    /// SetValue throw.
    /// </summary>
    internal static DifficultyConfig Row(params (string Field, object Value)[] fields)
    {
        var row = new DifficultyConfig();
        foreach (var (field, value) in fields)
            typeof(DifficultyConfig)
                .GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(row, value);
        return row;
    }
}
