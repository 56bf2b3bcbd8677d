using System.Numerics;
using CodeBase.Npc.Perception;
using Rimehall.Workbench.Bench;

namespace Rimehall.Workbench.Tests.Bench;

// The verb boots the game for the options it accepts.
[Collection(InProcessGames.Name)]
public sealed class CatchWarningTests
{
    // A frame rate below the world's longest frame would have the figures count time the game never ran; a meeting
    // nearer than his reach or beyond his sight measures nothing.
    [Theory]
    [InlineData("courier", "--fps", "2")]
    [InlineData("courier", "--fps", "0")]
    [InlineData("courier", "--fps", "1000")]
    [InlineData("courier", "--trials", "0")]
    [InlineData("host", "--trials", "1")]
    [InlineData("courier", "--ahead", "0.2")]
    [InlineData("courier", "--ahead", "2,two")]
    [InlineData("courier", "--ahead", "")]
    [InlineData("guest", "--behind", "5.5")]
    [InlineData("guest", "--behind", "1,0.4")]
    public void A_run_with_options_it_cannot_measure_is_refused_before_the_game_starts(
        string difficulty,
        string option,
        string value
    ) => Assert.Equal(CatchWarning.BadOptions, CatchWarning.Create().Parse([difficulty, option, value]).Invoke());

    // A meeting that could not be set up saw nothing: it must not stand in the figures as a getaway, nor as a catch.
    [Fact]
    public void A_trial_whose_meeting_could_not_be_set_up_counts_apart_from_getaways_and_catches()
    {
        var escaped = Trial(seen: 1f, caught: float.NaN);
        var warned = Trial(seen: 1f, caught: 3.5f);
        var unwarned = Trial(seen: float.NaN, caught: 2f);
        var (warnings, _, sights, unwarnedCount, escapedCount, unmet) = CatchWarning.Count(
            [CatchWarning.Trial.NoMeeting, escaped, warned, CatchWarning.Trial.NoMeeting, unwarned],
            result => float.IsNaN(result.Seen)
        );
        Assert.Equal((1, 1, 2), (unwarnedCount, escapedCount, unmet));
        Assert.Equal([2.5f], warnings);
        Assert.Equal(2, sights.Count);
    }

    private static CatchWarning.Trial Trial(float seen, float caught) =>
        new(
            float.NaN,
            float.NaN,
            float.NaN,
            seen,
            2f,
            float.NaN,
            float.NaN,
            caught,
            0.5f,
            NpcTargetKind.Player,
            float.NaN,
            float.NaN,
            Vector3.Zero,
            Vector3.Zero
        );
}
