/*
 * Pins down how a slot holds at most one current feature run and what happens when starts, stops
 * and clean-ups nest. A start has two steps: TryBegin cancels the current run and hands out a
 * version, then Open installs the new run. Clean-up code runs inside that cancelling, so it can
 * itself start, stop or dispose. The version lets the outer start find out that it has been
 * overtaken.
 */
using CodeBase.GameplayFeatures;

namespace Rimehall.Game.Tests.Features;

public sealed class FeatureRunSlotTests
{
    private readonly FeatureRunSlot _slot = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// Performs both steps of a start and insists that the first succeeds, so it does not suit
    /// tests that expect a refusal. The clean-up writes the name to the journal, which shows both
    /// order and repetition.
    /// </summary>
    private FeatureRun Start(string name)
    {
        Assert.True(_slot.TryBegin(out _));
        return _slot.Open(_ => _journal.Add($"clean {name}"));
    }

    [Fact]
    public void A_new_start_cancels_the_current_run_and_its_clean_up_runs_once()
    {
        var first = Start("first");
        var second = Start("second");
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        Assert.Same(second, _slot.Current);
        Assert.True(second.TryComplete(null));
        // The first run was already cancelled by the second start, so this extra disposal must not
        // add another entry to the journal.
        first.Dispose();
        Assert.Null(_slot.Current);
        Assert.Equal(["clean first", "clean second"], _journal);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("dispose")]
    public void Stop_and_dispose_cancel_the_current_run_and_only_dispose_refuses_later_starts(string how)
    {
        var run = Start("run");
        if (how == "stop")
            _slot.Stop();
        else
            _slot.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Null(_slot.Current);
        Assert.Equal(how == "stop", _slot.TryBegin(out _));
    }

    [Fact]
    public void A_start_from_inside_the_cancelled_runs_clean_up_overtakes_the_outer_start()
    {
        var inner = default(FeatureRun);
        Assert.True(_slot.TryBegin(out _));
        _slot.Open(_ =>
        {
            Assert.True(_slot.TryBegin(out var innerVersion));
            inner = _slot.Open(_ => _journal.Add("clean inner"));
            Assert.True(_slot.IsCurrent(inner, innerVersion));
        });
        // This call cancels the open run, whose clean-up begins and opens the inner run before the
        // call returns. The outer start is therefore refused, and the inner run stays current and
        // uncleaned.
        Assert.False(_slot.TryBegin(out var outerVersion));
        Assert.True(_slot.IsOvertaken(outerVersion));
        Assert.Same(inner, _slot.Current);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_start_whose_run_was_overtaken_during_set_up_is_cancelled_and_handed_back_as_none()
    {
        Assert.True(_slot.TryBegin(out var version));
        var outer = _slot.Open(_ => _journal.Add("clean outer"));
        var inner = Start("inner");
        // The version dates from before the inner start, so the outer run is not kept. Its single
        // journal entry shows that it is not cleaned a second time here.
        Assert.Null(_slot.KeepIfCurrent(outer, version));
        Assert.Equal(FeatureRunResult.Cancelled, outer.Result);
        Assert.Same(inner, _slot.Current);
        Assert.Equal(["clean outer"], _journal);
    }

    [Fact]
    public void A_disposal_from_inside_the_cancelled_runs_clean_up_refuses_the_start_that_cancelled_it()
    {
        Assert.True(_slot.TryBegin(out _));
        _slot.Open(_ => _slot.Dispose());
        Assert.False(_slot.TryBegin(out _));
        Assert.Null(_slot.Current);
    }

    [Fact]
    public void A_counted_start_is_refused_when_a_start_from_the_cancelled_runs_clean_up_came_and_went()
    {
        Assert.True(_slot.TryBegin(out _));
        _slot.Open(_ =>
        {
            Assert.True(_slot.TryBegin(out var innerVersion));
            Assert.True(_slot.IsCurrent(_slot.Open(_ => _journal.Add("clean inner")), innerVersion));
            _slot.Stop();
        });
        // No run is current by now, because the inner one was stopped, yet the start is still
        // refused. The check rests on the version having moved on, not on the slot being occupied.
        Assert.False(_slot.TryBeginCounted(out var version));
        Assert.True(_slot.IsOvertaken(version));
        Assert.Null(_slot.Current);
        Assert.Equal(["clean inner"], _journal);
        Assert.True(_slot.TryBeginCounted(out _));
    }

    [Fact]
    public void A_set_up_that_throws_cancels_its_run_and_rethrows_and_a_stale_runs_handler_does_nothing()
    {
        var first = Start("first");
        Assert.Same(first, first.SetUp(() => first));
        var second = Start("second");
        var failure = new InvalidOperationException("set-up");
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => second.SetUp(() => throw failure)));
        Assert.Equal(FeatureRunResult.Cancelled, second.Result);
        Assert.Null(_slot.Current);
        var third = Start("third");
        // The first run lost its place when the second started, so its handler is skipped. The
        // third is still current, and its handler receives the extra argument.
        _slot.IfCurrent(first, () => _journal.Add("first handled"));
        _slot.IfCurrent(third, name => _journal.Add($"{name} handled"), "third");
        Assert.Equal(["clean first", "clean second", "third handled"], _journal);
    }
}
