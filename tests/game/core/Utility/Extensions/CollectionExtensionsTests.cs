/*
 * Checks that RandomItem picks from lists and from plain sequences under the same rules. The world
 * made for each test is never passed in: the picks draw on whichever world is current, so a test
 * steers them by opening or disposing worlds. Teardown disposes the world even where a test has
 * already done so, which relies on a second Dispose being harmless.
 */
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Core.Utility.Extensions;

public sealed class CollectionExtensionsTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Missing_or_empty_lists_and_sequences_give_none()
    {
        Assert.Null(((IReadOnlyList<string>?)null).RandomItem());
        Assert.Null(((IEnumerable<string>?)null).RandomItem());
        Assert.Null(new List<string>().RandomItem());
        Assert.Null(Enumerable.Empty<string>().RandomItem());
        // The empty result is the default of the element type, so an int gives 0 where a string
        // gives null.
        Assert.Equal(0, Array.Empty<int>().RandomItem());
    }

    [Fact]
    public void A_one_element_sequence_always_gives_that_element()
    {
        var single = Enumerable.Repeat("only", 1).Where(_ => true);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("only", single.RandomItem()));
    }

    [Fact]
    public void Picks_reach_every_element_of_lists_and_sequences_alike()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        var sequence = list.Select(value => value * 10);

        // If the picks are uniform, 400 draws miss a given one of four values with chance
        // 0.75^400, about 1e-50.
        var fromList = Enumerable.Range(0, 400).Select(_ => list.RandomItem()).ToHashSet();
        var fromSequence = Enumerable.Range(0, 400).Select(_ => sequence.RandomItem()).ToHashSet();

        Assert.Equal([1, 2, 3, 4], fromList.Order());
        Assert.Equal([10, 20, 30, 40], fromSequence.Order());
    }

    [Fact]
    public void A_world_draws_the_same_picks_for_its_seed_whatever_other_worlds_drew_before()
    {
        var items = Enumerable.Range(0, 1000).ToArray();
        int[] Picks(int seed)
        {
            using var world = new World(seed);
            // The spread fills the array before the using statement disposes the seeded world, so
            // no draw runs late.
            return [.. Enumerable.Range(0, 32).Select(_ => items.RandomItem())];
        }

        var first = Picks(7);
        var other = Picks(8);

        Assert.Equal(first, Picks(7));
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Picks_with_no_world_running_still_reach_every_element()
    {
        _world.Dispose();
        var list = new List<int> { 1, 2, 3, 4 };
        var sequence = list.Select(value => value * 10);

        var fromList = Enumerable.Range(0, 400).Select(_ => list.RandomItem()).ToHashSet();
        var fromSequence = Enumerable.Range(0, 400).Select(_ => sequence.RandomItem()).ToHashSet();

        Assert.False(World.HasCurrent);
        Assert.Equal([1, 2, 3, 4], fromList.Order());
        Assert.Equal([10, 20, 30, 40], fromSequence.Order());
        Assert.Null(Enumerable.Empty<string>().RandomItem());
    }
}
