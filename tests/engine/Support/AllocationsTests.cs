/*
 * Checks that the allocation counters report the cheapest round, so a steady allocation shows and
 * a one-off does not.
 */
namespace Rimehall.Engine.Tests.Support;

public sealed class AllocationsTests
{
    [Fact]
    public void A_round_that_allocates_every_time_is_counted_but_a_one_off_is_not()
    {
        var kept = new List<object>();
        var rounds = 0;

        var everyRound = Allocations.FewestPerRound(() => kept.Add(new byte[100]));
        var onlyTheFirstMeasured = Allocations.FewestPerRound(() =>
        {
            // One call allocates 5000 bytes and the others nothing, so the fewest is 0.
            if (++rounds == 2)
                kept.Add(new byte[5000]);
        });

        // Work handed to another thread counts only when the whole process is counted.
        void HandedOff()
        {
            var other = new Thread(() => kept.Add(new byte[10_000]));
            other.Start();
            other.Join();
        }
        var inProcess = Allocations.FewestInProcessPerRound(HandedOff);
        var onThisThread = Allocations.FewestPerRound(HandedOff);

        Assert.True(everyRound >= 100, $"{everyRound} bytes");
        Assert.Equal(0, onlyTheFirstMeasured);
        Assert.True(inProcess >= 10_000, $"{inProcess} bytes");
        // The limit is not zero because creating the Thread object allocates on the calling thread
        // too.
        Assert.True(onThisThread < 10_000, $"{onThisThread} bytes");
    }
}
