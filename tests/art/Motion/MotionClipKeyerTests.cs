using Rimehall.Art.Motion;
using Rimehall.Art.Rig;

namespace Rimehall.Art.Tests.Motion;

/// <summary>How the keyer bends the legs: standing, all but straight; walking, straight as a foot lands and well bent as it swings through.</summary>
public sealed class MotionClipKeyerTests
{
    /// <summary>Degrees a standing knee may bend, at the bottom of its breath; seen from above, more reads as knees buckling under the body.</summary>
    private const float StandingKnee = 10f;

    public static TheoryData<string, string> Standing() =>
        new()
        {
            { "staff", "Idle" },
            { "staff", "Knock" },
            { "wick", "Idle" },
            { "wick", "Act" },
            { "courier", "Idle" },
        };

    [Theory]
    [MemberData(nameof(Standing))]
    public void A_standing_clip_keeps_its_knees_all_but_straight(string cast, string name)
    {
        var (_, most) = KneeRange(Recipe(cast, name));
        Assert.True(most <= StandingKnee, $"{cast} {name}: knees bend {most:F1} degrees standing");
    }

    // The leg lands near straight and folds as it swings, or the foot would drag through the floor under the hips.
    [Theory]
    [InlineData("staff", "Walk")]
    [InlineData("staff", "WalkStart")]
    [InlineData("staff", "WalkStop")]
    [InlineData("wick", "Walk")]
    [InlineData("wick", "SlowWalk")]
    [InlineData("courier", "Walk")]
    public void A_walking_leg_lands_near_straight_and_folds_as_it_swings_through(string cast, string name)
    {
        var (least, most) = KneeRange(Recipe(cast, name));
        Assert.True(least <= StandingKnee, $"{cast} {name}: the straightest knee still bends {least:F1} degrees");
        Assert.True(most >= 45f, $"{cast} {name}: the swinging knee folds only {most:F1} degrees");
    }

    [Fact]
    public void Walking_into_a_stop_or_out_of_a_start_the_hips_rise_to_standing_height()
    {
        foreach (var name in new[] { "WalkStart", "WalkStop" })
        {
            var recipe = Recipe("staff", name);
            var clip = MotionClipKeyer.Key(recipe);
            var standing = name == "WalkStart" ? 0 : clip.Times.Count - 1;
            Assert.True(Knee(clip, "LeftLowerLeg", standing) <= StandingKnee, $"{name} stands with bent knees");
            Assert.True(Knee(clip, "RightLowerLeg", standing) <= StandingKnee, $"{name} stands with bent knees");
        }
    }

    /// <summary>Degrees a planted knee may turn from one keyed frame to the next, at 30 frames a second.</summary>
    private const float PlantedKneeStep = 20f;

    // A foot that lands beyond the leg's reach at the gait's hips pulls the hips down onto it, and as it passes under
    // him the knee folds tens of degrees in one frame: a jerk seen at every footfall.
    [Theory]
    [InlineData("wick", "Walk")]
    [InlineData("wick", "Run")]
    [InlineData("wick", "SlowWalk")]
    [InlineData("staff", "Walk")]
    [InlineData("staff", "Run")]
    [InlineData("staff", "WalkStart")]
    [InlineData("staff", "WalkStop")]
    [InlineData("courier", "Walk")]
    public void A_planted_knee_turns_smoothly_from_footfall_to_lift(string cast, string name)
    {
        var recipe = Recipe(cast, name);
        var clip = MotionClipKeyer.Key(recipe);
        foreach (
            var (bone, swings) in new[] { ("LeftLowerLeg", recipe.LeftSwings), ("RightLowerLeg", recipe.RightSwings) }
        )
            for (var i = 1; i < clip.Times.Count; i++)
            {
                var (before, now) = (clip.Times[i - 1], clip.Times[i]);
                // Both frames within one stance: after a landing (or at it), before the next lift.
                if (swings.Any(s => s.Lift < now - 1e-4f && s.Land > before + 1e-4f))
                    continue;
                var step = MathF.Abs(Knee(clip, bone, i) - Knee(clip, bone, i - 1));
                Assert.True(
                    step <= PlantedKneeStep,
                    $"{cast} {name}: the planted {bone} turns {step:F1} degrees between {before:F3} s and {now:F3} s"
                );
            }
    }

    /// <summary>Keyed frames a run's foot stands on the ground at least: one that touches down for fewer reads as bouncing off the floor.</summary>
    private const float RunStanceFrames = 4f;

    // A run lands on a leg bent a little and springs off it: planted knees sunk deep all through the stance read as a
    // crouched scurry, and a small figure stepping quicker than a few times a second as a clockwork toy's.
    [Theory]
    [InlineData("staff", "Run", 3.5f)]
    [InlineData("wick", "Run", 4f)]
    public void A_run_lands_on_a_leg_bent_a_little_at_a_runners_cadence(string cast, string name, float steps)
    {
        var recipe = Recipe(cast, name);
        Assert.True(2f / recipe.Cycle <= steps, $"{cast} {name}: {2f / recipe.Cycle:F1} steps a second");
        var stance = recipe.LeftSwings[1].Lift - recipe.LeftSwings[0].Land;
        Assert.True(
            stance * MotionClipKeyer.FrameRate >= RunStanceFrames,
            $"{cast} {name}: a foot stands down {stance * MotionClipKeyer.FrameRate:F1} frames"
        );
        var clip = MotionClipKeyer.Key(recipe);
        foreach (
            var (bone, swings) in new[] { ("LeftLowerLeg", recipe.LeftSwings), ("RightLowerLeg", recipe.RightSwings) }
        )
        {
            var planted = Enumerable
                .Range(0, clip.Times.Count)
                .Where(i => !swings.Any(s => s.Lift < clip.Times[i] - 1e-4f && s.Land > clip.Times[i] + 1e-4f))
                .Select(i => Knee(clip, bone, i))
                .ToArray();
            Assert.NotEmpty(planted);
            Assert.True(
                planted.Min() <= 30f,
                $"{cast} {name}: the planted {bone} is never straighter than {planted.Min():F1} degrees"
            );
            Assert.True(planted.Max() <= 50f, $"{cast} {name}: the planted {bone} sinks to {planted.Max():F1} degrees");
        }
    }

    // At rest the body breathes: a bob whose crest is pressed flat against the legs' reach shows only its lower half.
    [Theory]
    [InlineData("staff")]
    [InlineData("wick")]
    [InlineData("courier")]
    public void A_standing_body_rises_and_falls_the_whole_of_its_bob(string cast)
    {
        var recipe = Recipe(cast, "Idle");
        var hips = MotionClipKeyer.Key(recipe).Translations["Hips"].Select(p => p.Y).ToArray();
        var drawn = hips.Max() - hips.Min();
        Assert.True(
            drawn >= 1.9f * recipe.Bob,
            $"{cast} Idle: the hips rise and fall {drawn * 1000f:F1} mm of {2f * recipe.Bob * 1000f:F1}"
        );
    }

    // A walk vaults over its planted leg: its hips ride highest halfway through a stance and lowest as a foot lands.
    // Starting and stopping walk the same way.
    [Theory]
    [InlineData("WalkStart")]
    [InlineData("WalkStop")]
    public void Walking_into_a_stop_or_out_of_a_start_the_hips_crest_over_the_planted_foot(string name)
    {
        var recipe = Recipe("staff", name);
        var checkedSteps = 0;
        foreach (var swings in new[] { recipe.LeftSwings, recipe.RightSwings })
            for (var i = 0; i + 1 < swings.Count; i++)
            {
                var (land, lift) = (swings[i].Land, swings[i + 1].Lift);
                var middle = (land + lift) / 2f;
                if (land < 0f || lift > recipe.Length)
                    continue;
                checkedSteps++;
                // Against the line from landing to lift, so the clip's own rise or sink does not count.
                var ends = (recipe.Hips!(land) + recipe.Hips(lift)) / 2f;
                var crest = (recipe.Hips(middle) - ends) * AutomatonSkeleton.StandingHipsHeight;
                Assert.True(
                    crest > 0.005f,
                    $"{name}: over the foot planted at {land:F2} s the hips crest {crest * 1000f:F1} mm"
                );
            }
        Assert.True(checkedSteps > 0, $"{name} has no whole stance");
    }

    private static MotionRecipe Recipe(string cast, string name) =>
        (
            cast switch
            {
                "staff" => MotionClips.All(),
                "wick" => WickMotion.All(),
                _ => CourierMotion.All(),
            }
        ).Single(r => r.Name == name);

    private static (float Least, float Most) KneeRange(MotionRecipe recipe)
    {
        var clip = MotionClipKeyer.Key(recipe);
        var bends = Enumerable
            .Range(0, clip.Times.Count)
            .SelectMany(i => new[] { Knee(clip, "LeftLowerLeg", i), Knee(clip, "RightLowerLeg", i) })
            .ToArray();
        return (bends.Min(), bends.Max());
    }

    private static float Knee(RigClip clip, string bone, int frame) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(clip.Rotations[bone][frame].W), 0f, 1f)) * 180f / MathF.PI;
}
