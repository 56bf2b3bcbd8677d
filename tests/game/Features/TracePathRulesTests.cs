/*
 * Checks the rules for following a line without any scene: points go to a TracePathProgress one
 * after another, and each is accepted or refused by its distance from the line and its direction
 * along it. Progress builds up inside the object, so the order of the points matters in each test.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Rules;

namespace Rimehall.Game.Tests.Features;

public sealed class TracePathRulesTests
{
    /// <summary>
    /// Both legs are 100 long, so a distance along a leg is also its percentage.
    /// </summary>
    private static readonly Vector2[] Corner = [new(0, 0), new(100, 0), new(100, 100)];

    [Fact]
    public void A_trace_follows_the_line_round_a_corner_to_its_end()
    {
        var trace = new TracePathProgress(Corner, 10f);
        // The point at 85 is past 80 percent of the first leg, which lets (101, 20) be taken on
        // the second.
        foreach (var (x, y) in new[] { (0f, 2f), (40f, -5f), (85f, 3f), (101f, 20f), (99f, 60f), (100f, 100f) })
            Assert.True(trace.TryAdvance(new Vector2(x, y)), $"({x}, {y})");
        Assert.Equal(1, trace.CurrentSegment);
        Assert.True(trace.IsComplete);
        trace.Reset();
        Assert.False(trace.IsComplete);
        // 50 away from both legs, far beyond the tolerance of 10.
        Assert.False(trace.TryAdvance(new Vector2(50, 50)));
    }

    [Theory]
    [InlineData(50f, 10f, true)] // exactly at the tolerance
    [InlineData(50f, 10.01f, false)]
    [InlineData(49f, 0f, true)] // back by 1 % is forgiven
    [InlineData(47f, 0f, false)] // back by 3 % breaks it
    [InlineData(79f, 30f, false)] // nearer to the next segment, but below 80 % of this one
    public void A_point_after_half_the_first_segment_is_judged_by_distance_and_direction(
        float x,
        float y,
        bool accepted
    )
    {
        var trace = new TracePathProgress(Corner, 10f);
        // Brings the trace to 0.5, the mark from which the next point counts as forward or back.
        Assert.True(trace.TryAdvance(new Vector2(50, 0)));
        Assert.Equal(accepted, trace.TryAdvance(new Vector2(x, y)));
        Assert.Equal(0, trace.CurrentSegment);
        // Progress stays at 0.5 in each of these rows: refused points change nothing, and the
        // forgiven step back to 49 does not lower it.
        Assert.Equal(accepted && x > 50f ? x / 100f : 0.5f, trace.SegmentProgress, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_line_of_fewer_than_two_points_never_advances_nor_completes(int count)
    {
        var trace = new TracePathProgress(Corner.Take(count).ToArray(), 10f);
        Assert.False(trace.TryAdvance(Vector2.Zero));
        Assert.False(trace.IsComplete);
    }

    [Fact]
    public void A_two_point_line_completes_at_or_beyond_its_end_within_tolerance()
    {
        var trace = new TracePathProgress([new(0, 0), new(10, 0)], 2f);
        // About 1.8 from the end point, so within the tolerance of 2 although it overshoots.
        Assert.True(trace.TryAdvance(new Vector2(11.5f, 1f)));
        Assert.True(trace.IsComplete);
    }

    [Fact]
    public void A_zero_length_segment_holds_the_trace_where_it_is()
    {
        var trace = new TracePathProgress([new(0, 0), new(10, 0), new(10, 0), new(20, 0)], 2f);
        Assert.True(trace.TryAdvance(new Vector2(9, 0)));
        Assert.True(trace.TryAdvance(new Vector2(10, 0)));
        Assert.Equal(0, trace.CurrentSegment);
        Assert.Equal(1f, trace.SegmentProgress);
        // The middle segment has no length and is not stepped over. The trace stays on the first
        // one, whose end is 5 away from this point, so the point is refused.
        Assert.False(trace.TryAdvance(new Vector2(15, 0)));
        Assert.False(trace.IsComplete);
    }
}
