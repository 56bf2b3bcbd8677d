/*
 * Checks the bookkeeping of a dance duel on its own, with no scene, screen or clock. A test builds
 * a progress object, sets its state or calls its methods in play order, and passes elapsed seconds
 * in by hand, so timing is exact. The same object carries stage, input index, mistakes, phase and
 * two timers, and the tests pin which of them a call may touch.
 */
using CodeBase.GameplayFeatures.DanceSequence;

namespace Rimehall.Game.Tests.Features.Dance;

public sealed class DanceSequenceProgressTests
{
    [Theory]
    [InlineData(4, 0, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 3, 4)]
    [InlineData(4, 9, 4)]
    [InlineData(4, -3, 1)]
    [InlineData(0, 2, 0)]
    public void A_stage_asks_for_one_move_more_than_the_last_up_to_the_whole_sequence(int n, int stage, int expected)
    {
        // The length is the stage index plus one, held between one and n: with n = 4, stage 9
        // gives 4 and stage -3 gives 1. An empty sequence wins over the lower bound and gives 0.
        var progress = new DanceSequenceProgress { StageIndex = stage };
        Assert.Equal(expected, progress.GetStageLength(n));
    }

    [Fact]
    public void An_empty_sequence_completes_every_stage_input_at_once()
    {
        foreach (var index in new[] { 0, 1, 5 })
            Assert.True(new DanceSequenceProgress { InputIndex = index }.IsStageInputComplete(0));
    }

    [Fact]
    public void The_player_move_runs_out_once_and_never_below_zero()
    {
        var progress = new DanceSequenceProgress();
        // 0.2 s minus a 0.5 s tick would be -0.3, so the timer stops at 0. The tick that ends the
        // move returns true and the next one false, which lets a caller react to the end once.
        progress.BeginPlayerAction(0.2f);
        Assert.True(progress.TickPlayerAction(0.5f));
        Assert.Equal(0f, progress.PlayerActionTimer);
        Assert.False(progress.TickPlayerAction(0.5f));
    }

    [Fact]
    public void The_answer_window_stands_still_while_the_player_move_plays_and_outside_the_input_phase()
    {
        var progress = new DanceSequenceProgress();
        progress.BeginInputWindow();
        progress.BeginPlayerAction(0.3f);
        Assert.False(progress.TickInputWindow(5f, 1f));
        Assert.Equal(0f, progress.WaitTimer);
        progress.TickPlayerAction(0.3f);
        // The 5 s spent during the player move left no trace, so 0.6 s is still short and the next
        // 0.4 s reaches the 1 s limit exactly, which already counts as expired.
        Assert.False(progress.TickInputWindow(0.6f, 1f));
        Assert.True(progress.TickInputWindow(0.4f, 1f));
        progress.ScheduleNextAction();
        Assert.False(progress.TickInputWindow(5f, 1f));
        Assert.Equal(0f, progress.WaitTimer);
    }

    [Theory]
    [InlineData(true, 3, 2, false, 1)]
    [InlineData(true, 3, 3, true, 0)]
    [InlineData(true, 3, 4, true, 0)]
    [InlineData(true, 3, 0, false, 3)]
    [InlineData(false, 3, 9, false, 0)]
    [InlineData(true, 0, 1, true, 0)]
    public void Mistakes_lose_only_when_limited_and_the_remaining_count_never_goes_below_zero(
        bool limited,
        int limit,
        int mistakes,
        bool loses,
        int remaining
    )
    {
        var progress = new DanceSequenceProgress();
        for (var i = 0; i < mistakes; i++)
            progress.RecordMistake();
        // With limit 3, four mistakes would leave -1, shown as 0. Without a limit even nine
        // mistakes do not lose, and the remaining count reads 0.
        Assert.Equal(loses, progress.ShouldLose(limited, limit));
        Assert.Equal(remaining, progress.GetRemainingMistakes(limited, limit));
    }

    [Fact]
    public void A_new_attempt_keeps_the_mistakes_and_a_new_run_clears_everything()
    {
        var progress = new DanceSequenceProgress
        {
            StageIndex = 2,
            CompletedStages = 2,
            InputIndex = 1,
            WaitTimer = 0.4f,
            PlayerActionTimer = 0.2f,
            AdvanceStageAfterWait = true,
            Phase = DanceSequencePhase.WaitingForInput,
        };
        progress.RecordMistake();
        progress.ResetAttempt();
        Assert.Equal(
            (0, 0, 0, 1),
            (progress.StageIndex, progress.CompletedStages, progress.InputIndex, progress.Mistakes)
        );
        Assert.Equal(DanceSequencePhase.WaitingForInput, progress.Phase);
        Assert.Equal(0.4f, progress.WaitTimer);
        progress.ResetRun();
        Assert.Equal(0, progress.Mistakes);
        Assert.Equal(DanceSequencePhase.Inactive, progress.Phase);
        Assert.False(progress.AdvanceStageAfterWait);
        Assert.Equal(0f, progress.PlayerActionTimer + progress.WaitTimer);
    }

    [Fact]
    public void A_stage_wait_follows_the_beat_or_the_fixed_pause_and_leaves_its_timer_to_the_preparation()
    {
        var progress = new DanceSequenceProgress { WaitTimer = 3f };
        // Preparing discards the old 3 s, since 0.25 s of advance leaves exactly 0.25.
        // BeginStageWait must keep that value, or time already waited would be lost.
        progress.PrepareStageWait(true);
        progress.AdvanceWaitTimer(0.25f);
        progress.BeginStageWait(true);
        Assert.Equal(
            (DanceSequencePhase.WaitingForBeat, 0.25f, true),
            (progress.Phase, progress.WaitTimer, progress.AdvanceStageAfterWait)
        );
        progress.BeginStageWait(false);
        Assert.Equal(DanceSequencePhase.WaitingForNextStage, progress.Phase);
        progress.Stop();
        Assert.Equal((DanceSequencePhase.Inactive, false), (progress.Phase, progress.AdvanceStageAfterWait));
    }
}
