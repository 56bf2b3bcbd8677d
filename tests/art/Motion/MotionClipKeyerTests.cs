using Rimehall.Art.Motion;

namespace Rimehall.Art.Tests.Motion;

/// <summary>How the keyer bends the legs: standing, all but straight; walking, straight as a foot lands and well bent as it swings through.</summary>
public sealed class MotionClipKeyerTests
{
    /// <summary>Degrees a standing knee may bend; seen from above, more reads as knees buckling under the body.</summary>
    private const float StandingKnee = 8f;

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

    private static float Knee(Rimehall.Art.Rig.RigClip clip, string bone, int frame) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(clip.Rotations[bone][frame].W), 0f, 1f)) * 180f / MathF.PI;
}
