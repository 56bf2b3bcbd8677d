/*
 * Checks that the random source respects its ranges and repeats exactly for a seed. Numbers and
 * ids are tested as independent sequences, both of which Reseed restarts.
 */
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_float_ranges_stay_within_both_ends()
    {
        var random = new RandomSource(42);
        var integers = Enumerable.Range(0, 3000).Select(_ => random.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], integers.Order());
        // An empty range returns its minimum instead of failing, although the maximum is normally
        // excluded.
        Assert.Equal(7, random.Range(7, 7));

        var floats = Enumerable.Range(0, 3000).Select(_ => random.Range(-1f, 1f)).ToArray();
        Assert.All(floats, value => Assert.InRange(value, -1f, 1f));
        Assert.True(floats.Min() < -0.99f && floats.Max() > 0.99f);
        // The length is tested within a tolerance because scaling a vector to length 1 rounds.
        Assert.All(Enumerable.Range(0, 500), _ => Assert.InRange(random.OnUnitSphere.Length(), 0.9999f, 1.0001f));
    }

    [Fact]
    public void The_same_seed_repeats_the_same_numbers_also_after_reseeding()
    {
        var (a, b) = (new RandomSource(7), new RandomSource(7));
        // ToArray draws the numbers now. A lazy query would draw again whenever it was enumerated,
        // also after the reseed below.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        a.Reseed(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));
        Assert.Equal(7, a.Seed);
    }

    [Fact]
    public void Ids_repeat_for_a_seed_differ_from_each_other_and_leave_the_drawn_numbers_alone()
    {
        var (withIds, without) = (new RandomSource(7), new RandomSource(7));
        // All 200 ids are drawn before any number, so the comparison below fails if NextId
        // advances the number sequence.
        var ids = Enumerable.Range(0, 200).Select(_ => withIds.NextId()).ToArray();

        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(
            Enumerable.Range(0, 50).Select(_ => without.Range(0, 1000)),
            Enumerable.Range(0, 50).Select(_ => withIds.Range(0, 1000))
        );
        // Reseeding restarts the ids too: the next one is the first again, not the 201st.
        withIds.Reseed(7);
        Assert.Equal(ids[0], withIds.NextId());
        Assert.NotEqual(ids[0], new RandomSource(8).NextId());
    }
}
