/*
 * Fills and drains the capture timer in steps of a hundredth of a second, and checks apart from it
 * the path test that decides whether a catch is within reach.
 */
using System.Numerics;
using CodeBase.Npc.Capabilities;

namespace Rimehall.Game.Tests.Npc.Brain;

/// <summary>The porters' threat timer and the walking-path test of a catch.</summary>
public sealed class MinionCaptureTimerTests
{
    [Fact]
    public void Five_seconds_of_threat_fill_the_timer_and_a_broken_threat_holds_then_drains()
    {
        var timer = new MinionCaptureTimer();
        Tick(timer, 3f, threatened: true);
        // Three of the five seconds give 0.6. After the ten-second hold, draining takes two
        // seconds for a full bar, so 0.6 s removes 0.3 and 0.7 s is more than the rest, stopping
        // at 0.
        Assert.Equal(0.6f, timer.Progress, 3);
        Tick(timer, 10f, threatened: false);
        Assert.Equal(0.6f, timer.Progress, 3);
        Tick(timer, 0.6f, threatened: false);
        Assert.Equal(0.3f, timer.Progress, 2);
        Tick(timer, 0.7f, threatened: false);
        Assert.Equal(0f, timer.Progress);
        Tick(timer, 5.05f, threatened: true);
        Assert.True(timer.IsComplete);
        timer.Reset();
        // A fill time of zero completes on the first threatened tick.
        timer.Tick(0.01f, true, 0f, 10f, 2f);
        Assert.True(timer.IsComplete);
    }

    [Fact]
    public void A_catch_measures_the_path_flat_at_both_ends_and_whole_between_corners()
    {
        ReadOnlySpan<Vector3> corners = [new(0f, 0f, 0.3f), new(0f, 0f, 0.6f)];
        // The legs are 0.3, 0.3 and 0.1, as the last one ignores the height of 1, which makes 0.7.
        // The next path measures 0.9, and one without corners fails at any range.
        Assert.True(NpcCapture.IsPathWithinRange(Vector3.Zero, new Vector3(0f, 1f, 0.7f), corners, 0.7f));
        Assert.False(NpcCapture.IsPathWithinRange(Vector3.Zero, new Vector3(0f, 0f, 0.9f), corners, 0.7f));
        Assert.False(NpcCapture.IsPathWithinRange(Vector3.Zero, Vector3.Zero, [], 10f));
    }

    private static void Tick(MinionCaptureTimer timer, float seconds, bool threatened)
    {
        // The small margin keeps rounding in the summed steps from adding an extra tick.
        for (var t = 0f; t < seconds - 0.0001f; t += 0.01f)
            timer.Tick(0.01f, threatened, 5f, 10f, 2f);
    }
}
