/*
 * Covers the life of a single feature run, which can finish only once, as succeeded, failed or
 * cancelled. The finish settles the result, then runs the clean-up, then the caller's callback,
 * then the Finished handlers. A shared journal records these steps so that the tests can compare
 * their order.
 */
using CodeBase.GameplayFeatures;

namespace Rimehall.Game.Tests.Features;

public sealed class FeatureRunTests
{
    private readonly List<string> _journal = [];

    private FeatureRun Run(Action? cleanup = null) => new(cleanup ?? (() => _journal.Add("cleanup")));

    [Fact]
    public void A_null_cleanup_is_refused_by_name()
    {
        var failure = Assert.Throws<ArgumentNullException>(() => new FeatureRun(null!));
        Assert.Equal("cleanup", failure.ParamName);
    }

    public static TheoryData<string, FeatureRunResult> Finishers =>
        new()
        {
            { "complete", FeatureRunResult.Succeeded },
            { "fail", FeatureRunResult.Failed },
            { "dispose", FeatureRunResult.Cancelled },
        };

    [Theory]
    [MemberData(nameof(Finishers))]
    public void The_first_finish_runs_cleanup_then_callback_then_handlers_and_every_later_one_is_ignored(
        string finisher,
        FeatureRunResult expected
    )
    {
        var run = Run();
        run.Finished += result => _journal.Add($"finished {result}");
        var first = Finish(run, finisher);
        Assert.True(first);
        Assert.Equal(expected, run.Result);
        foreach (var later in new[] { "complete", "fail", "dispose" })
            Assert.False(Finish(run, later));
        Assert.Equal(expected, run.Result);
        // Dispose takes no callback, so a cancelled run has none to log. Completing gives cleanup,
        // callback, finished Succeeded, while disposing gives only cleanup, finished Cancelled.
        var callback = expected == FeatureRunResult.Cancelled ? Array.Empty<string>() : ["callback"];
        Assert.Equal(["cleanup", .. callback, $"finished {expected}"], _journal);
    }

    [Fact]
    public void A_finish_from_inside_the_callback_or_a_handler_cannot_change_the_outcome()
    {
        var run = Run();
        run.Finished += _ => _journal.Add($"inner fail {run.TryFail(null)}");
        // Both nested attempts report False, which shows that the result is already set before the
        // callback and the handlers run.
        Assert.True(run.TryComplete(() => _journal.Add($"inner dispose {Dispose(run)}")));
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(["cleanup", "inner dispose False", "inner fail False"], _journal);
    }

    [Fact]
    public void A_throwing_cleanup_skips_the_rest_reaches_the_caller_and_leaves_the_run_finished()
    {
        var run = Run(() => throw new InvalidOperationException("cleanup broke"));
        run.Finished += _ => _journal.Add("finished");
        var failure = Assert.Throws<InvalidOperationException>(() => run.TryComplete(() => _journal.Add("callback")));
        Assert.Equal("cleanup broke", failure.Message);
        // The result stays Succeeded although the clean-up threw, so it is set before the clean-up
        // starts. A retry is refused and does not run the clean-up again.
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.False(run.TryComplete(null));
        Assert.Empty(_journal);
    }

    [Fact]
    public void Handlers_are_emptied_on_finish_and_a_late_handler_is_never_called()
    {
        var run = Run();
        var calls = 0;
        run.Finished += _ => calls++;
        run.Dispose();
        // The weights tell the failures apart: a repeated first handler would give 2, and a late
        // handler that was called would add 10.
        run.Finished += _ => calls += 10;
        run.Dispose();
        run.TryComplete(null);
        Assert.Equal(1, calls);
    }

    private bool Finish(FeatureRun run, string finisher) =>
        finisher switch
        {
            "complete" => run.TryComplete(() => _journal.Add("callback")),
            "fail" => run.TryFail(() => _journal.Add("callback")),
            _ => Dispose(run),
        };

    /// <summary>
    /// Dispose returns nothing, so whether it ended the run is read from the result beforehand.
    /// Null means still running, which gives this finisher the same true or false answer as the
    /// other two.
    /// </summary>
    private static bool Dispose(FeatureRun run)
    {
        var live = run.Result is null;
        run.Dispose();
        return live;
    }
}
