/*
 * Checks that a pointer press counts once and then not again until the latch is freed by a
 * release, a lost pointer or a reset. The table gives pointer states tick by tick with the
 * expected answers, and the last test covers the reset.
 */
using CodeBase.GameplayFeatures;

namespace Rimehall.Game.Tests.Features;

public sealed class PointerPressLatchTests
{
    // Each tick: pointer present, pressed this tick, released this tick; then whether the press counts.
    public static TheoryData<string, (bool Has, bool Down, bool Up)[], bool[]> Ticks =>
        new()
        {
            { "a press counts in its tick", [(true, true, false)], [true] },
            { "a press let go in its own tick never counts", [(true, true, true)], [false] },
            { "a tick without a press counts nothing", [(true, false, false)], [false] },
            { "a press with the pointer gone counts nothing", [(false, true, false)], [false] },
            {
                "a second press counts only after a release",
                [(true, true, false), (true, true, false), (true, false, true), (true, true, false)],
                [true, false, false, true]
            },
            {
                "a lost pointer frees the latch",
                [(true, true, false), (false, false, false), (true, true, false)],
                [true, false, true]
            },
        };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void A_press_counts_once_while_held(string because, (bool Has, bool Down, bool Up)[] ticks, bool[] expected)
    {
        // One latch serves the whole row, carrying its held state from tick to tick.
        var latch = new PointerPressLatch();
        var counted = ticks
            .Select(tick =>
            {
                // Release runs first, so TryTake judges the press against a latch this tick may
                // just have freed.
                latch.Release(tick.Has, tick.Up);
                return latch.TryTake(tick.Down, tick.Has, tick.Up);
            })
            .ToArray();
        // A differing length fails too.
        Assert.True(expected.SequenceEqual(counted), because);
    }

    [Fact]
    public void A_reset_lets_a_held_press_count_again()
    {
        // Nothing releases the latch between these calls, so only the reset can explain the third
        // answer.
        var latch = new PointerPressLatch();
        Assert.True(latch.TryTake(true, true, false));
        Assert.False(latch.TryTake(true, true, false));
        latch.Reset();
        Assert.True(latch.TryTake(true, true, false));
    }
}
