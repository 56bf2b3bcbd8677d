/*
 * Checks ConstructAll, which walks a sequence of IConstructed, skips entries already marked, calls
 * Construct on the others and sets IsConstructed itself once a call succeeds. Recorder and
 * Cancelling serve as entries whose Construct logs, throws or cancels the token.
 */
using CodeBase.Flow.Interfaces;

namespace Rimehall.Game.Tests.Flow.Interfaces;

public sealed class ConstructedExtensionsTests
{
    /// <summary>Records its constructions; throws from the first one when told to.</summary>
    private sealed class Recorder(string name, List<string> log) : IConstructed
    {
        public bool FailOnce { get; set; }

        public bool IsConstructed { get; set; }

        public void Construct()
        {
            // Logged before the throw, so a failed attempt leaves its name in the log too.
            log.Add(name);
            if (!FailOnce)
                return;
            FailOnce = false;
            throw new InvalidOperationException(name + " failed");
        }
    }

    [Fact]
    public void A_failure_stops_the_walk_and_a_later_walk_constructs_only_what_is_left()
    {
        var log = new List<string>();
        var systems = new[]
        {
            new Recorder("a", log),
            new Recorder("b", log) { FailOnce = true },
            new Recorder("c", log),
            new Recorder("d", log) { IsConstructed = true },
        };

        Assert.Throws<InvalidOperationException>(() => systems.ConstructAll(default));
        Assert.Equal([true, false, false, true], systems.Select(system => system.IsConstructed));

        systems.ConstructAll(default);
        // The first walk marked a, and d was marked from the start, so the second skips both; b
        // appears twice, for its failure and its retry, and c is first reached in the second walk.
        Assert.Equal(["a", "b", "b", "c"], log);
        Assert.All(systems, system => Assert.True(system.IsConstructed));
    }

    [Fact]
    public void A_cancelled_token_stops_before_the_first_construction_and_after_a_construction_leaves_it_unmarked()
    {
        var log = new List<string>();
        using var cancel = new CancellationTokenSource();
        var first = new Recorder("a", log);
        Assert.Throws<OperationCanceledException>(() => new[] { first }.ConstructAll(new CancellationToken(true)));
        Assert.Empty(log);

        var cancelling = new Cancelling(cancel);
        // The token is still live when the walk starts and is cancelled inside Construct, so the
        // walk must check it again before marking the entry or going on to first.
        Assert.Throws<OperationCanceledException>(() =>
            new IConstructed[] { cancelling, first }.ConstructAll(cancel.Token)
        );
        Assert.False(cancelling.IsConstructed);
        Assert.Empty(log);
    }

    /// <summary>Cancels the walk's token from inside its own construction.</summary>
    private sealed class Cancelling(CancellationTokenSource cancel) : IConstructed
    {
        public bool IsConstructed { get; set; }

        public void Construct() => cancel.Cancel();
    }
}
