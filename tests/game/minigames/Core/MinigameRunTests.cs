/*
 * Pins down the state machine behind a minigame attempt, without a world or scene. A run goes from
 * preparing to playing; a defeat leads to one offer to continue, which an advert's answer may turn
 * back into play, while a victory or a lost offer leads to finishing and then finished. Reward
 * requests carry a generation number so that an answer can be matched to the request still
 * waiting. The two helpers bring a run to the playing and offering states the tests start from.
 */
using CodeBase.Minigames;

namespace Rimehall.Game.Tests.Minigames;

public sealed class MinigameRunTests
{
    private static MinigameRun Playing()
    {
        var run = new MinigameRun();
        run.Start();
        return run;
    }

    /// <summary>
    /// Reaches the offer by a first defeat, the only kind that gets one, and asserts that the step
    /// was accepted.
    /// </summary>
    private static MinigameRun Offering()
    {
        var run = Playing();
        Assert.True(run.Evaluate(defeated: true, victory: false));
        return run;
    }

    [Theory]
    [InlineData(true, true, MinigameRunState.ContinueOffer, false)]
    [InlineData(true, false, MinigameRunState.ContinueOffer, false)]
    [InlineData(false, true, MinigameRunState.Finishing, true)]
    public void A_defeat_is_read_before_a_victory(bool defeated, bool victory, MinigameRunState state, bool won)
    {
        var run = Playing();

        Assert.True(run.Evaluate(defeated, victory));
        Assert.Equal((state, won), (run.State, run.Won));
        // With neither flag raised there is nothing to act on, and the return value says so.
        Assert.False(Playing().Evaluate(false, false));
    }

    [Fact]
    public void Evaluate_changes_nothing_outside_play_also_while_a_reward_is_pending()
    {
        var preparing = new MinigameRun();
        var pending = Offering();
        Assert.True(pending.TryRequestReward(out _));

        Assert.False(preparing.Evaluate(true, true));
        Assert.False(pending.Evaluate(true, true));
        Assert.Equal((MinigameRunState.Preparing, MinigameRunState.RewardPending), (preparing.State, pending.State));
    }

    [Fact]
    public void A_granted_continue_plays_on_once_and_the_next_defeat_loses_without_an_offer()
    {
        var run = Offering();

        Assert.True(run.TryRequestReward(out var generation));
        Assert.True(run.ResolveReward(generation, rewarded: true));
        Assert.Equal((MinigameRunState.Playing, true), (run.State, run.ContinueUsed));
        // The continue is spent, so this defeat skips the offer and goes straight to finishing as
        // a loss.
        Assert.True(run.Evaluate(defeated: true, victory: false));
        Assert.Equal((MinigameRunState.Finishing, false), (run.State, run.Won));
        run.Complete();
        Assert.Equal(MinigameRunState.Finished, run.State);
    }

    [Fact]
    public void A_failed_advert_keeps_the_continue_on_offer_and_a_second_request_while_pending_is_refused()
    {
        var run = Offering();

        Assert.True(run.TryRequestReward(out var first));
        // The refused call still hands out the pending generation, so the caller can see which
        // request is open.
        Assert.False(run.TryRequestReward(out var current));
        Assert.Equal(first, current);
        // True means the answer was accepted, not that a reward was given; the offer returns and
        // the continue stays unspent.
        Assert.True(run.ResolveReward(first, rewarded: false));
        Assert.Equal((MinigameRunState.ContinueOffer, false), (run.State, run.ContinueUsed));
        Assert.True(run.TryRequestReward(out var second));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Stale_late_or_post_shutdown_answers_are_ignored()
    {
        var run = Offering();
        Assert.True(run.TryRequestReward(out var first));
        Assert.True(run.ResolveReward(first, rewarded: false));
        Assert.True(run.TryRequestReward(out var second));

        // The first generation was settled earlier and second + 1 was not handed out, so neither
        // may settle the request that is pending.
        Assert.False(run.ResolveReward(first, rewarded: true));
        Assert.False(run.ResolveReward(second + 1, rewarded: true));
        Assert.Equal(MinigameRunState.RewardPending, run.State);

        run.Dispose();
        // This generation was pending until the disposal, so only the disposed state can be what
        // turns it away.
        Assert.False(run.ResolveReward(second, rewarded: true));
        Assert.Equal((MinigameRunState.Disposed, false), (run.State, run.ContinueUsed));

        var declined = Offering();
        Assert.True(declined.TryRequestReward(out var asked));
        Assert.True(declined.ResolveReward(asked, false));
        Assert.True(declined.Decline());
        Assert.False(declined.ResolveReward(asked + 1, true));
        Assert.Equal((MinigameRunState.Finishing, false), (declined.State, declined.Won));
    }

    [Fact]
    public void Start_only_from_preparing_and_complete_only_from_finishing()
    {
        var run = Playing();
        // Complete outside finishing is silently ignored, whereas Start outside preparing throws,
        // with the same message even after disposal.
        run.Complete();
        Assert.Equal(MinigameRunState.Playing, run.State);
        Assert.Equal("Run has already started.", Assert.Throws<InvalidOperationException>(run.Start).Message);
        run.Dispose();
        Assert.Equal("Run has already started.", Assert.Throws<InvalidOperationException>(run.Start).Message);
        Assert.False(new MinigameRun().Decline());
    }
}
