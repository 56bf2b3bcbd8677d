/*
 * Plays whole dance duels through the system, its screen and its input, with DanceDuelRig
 * supplying the world and moving time. A typical test starts a run, steps until the input window
 * opens, answers the due move by call, stick or swipe, then reads the run result, the progress and
 * the view. Settings on the duel are changed before the start, because the run and its screen take
 * them up there. xUnit builds a new instance for each test case, so a rig is not shared between
 * them.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.DanceSequence;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Dance;

public sealed class DanceSequenceSystemTests : IDisposable
{
    private readonly DanceDuelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Four_moves_are_won_by_ten_right_answers_with_the_screen_counting_the_stages()
    {
        var run = _rig.Start();
        Assert.Equal("0/4", _rig.View.progressText!.Value);
        Assert.True(_rig.View.Object.ActiveSelf);
        Assert.False(_rig.View.attemptsRoot!.ActiveSelf);
        var won = 0;
        _rig.Duel.OnCompleted += _ => won++;
        // Stage lengths grow by one up to the four moves, so a full win takes 1 + 2 + 3 + 4 = 10
        // answers.
        Assert.Equal(10, _rig.AnswerAll());
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(1, won);
        Assert.Equal("4/4", _rig.View.progressText.Value);
        Assert.False(_rig.View.Object.ActiveSelf);
        Assert.Equal(DanceSequencePhase.Inactive, _rig.System.Progress.Phase);
    }

    [Fact]
    public void The_arrow_shows_each_move_turned_its_way_with_a_sound_and_hides_on_the_answer()
    {
        _rig.Start();
        Assert.True(_rig.UntilInput());
        var arrow = _rig.View.directionArrow!;
        Assert.True(arrow.Object.ActiveSelf);
        var expected = DanceSequenceView.ArrowTurnDegrees(_rig.Due) * MathF.PI / 180f;
        // The unturned arrow points down, so turning the down vector by the arrow's rotation shows
        // where its tip ends up. Comparing tips avoids comparing quaternions, where q and -q are
        // the same rotation.
        var down = Vector3.Transform(-Vector3.UnitY, arrow.Transform.LocalRotation);
        var shown = Vector3.Transform(-Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, expected));
        Assert.Equal(shown.X, down.X, 4);
        Assert.Equal(shown.Y, down.Y, 4);
        // This ties the tip to the direction of the due move itself. The comparison above uses
        // ArrowTurnDegrees on the expected side and would still pass if that table of turns were
        // wrong.
        Assert.Equal(DanceDuelRig.VectorOf(_rig.Due).X, down.X, 4);
        Assert.Equal(DanceDuelRig.VectorOf(_rig.Due).Y, down.Y, 4);
        _rig.Answer(_rig.Due);
        Assert.False(arrow.Object.ActiveSelf);
    }

    [Fact]
    public void A_wrong_answer_in_a_late_stage_restarts_with_a_new_sequence_and_counts_a_hidden_mistake()
    {
        _rig.Listen();
        _rig.Start();
        // Six right answers finish stages of 1, 2 and 3 moves, which puts the duel at stage index
        // 3, far enough in for the fall back to 0 to show.
        for (var i = 0; i < 6; i++)
        {
            Assert.True(_rig.UntilInput());
            _rig.Answer(_rig.Due);
        }
        Assert.True(_rig.UntilInput());
        Assert.Equal(3, _rig.System.Progress.StageIndex);
        // Adding one modulo 4 gives a different direction from the due one, wrapping 3 to 0.
        var wrong = (DanceSequenceDirection)(((int)_rig.Due + 1) % 4);
        // Emptying the list here leaves just what the wrong answer causes, so the exact order of
        // the events can be compared.
        _rig.Heard.Clear();
        _rig.Answer(wrong);
        Assert.Equal([$"player {wrong}", "wrong", "restart"], _rig.Heard);
        Assert.Equal(1, _rig.System.Progress.Mistakes);
        Assert.Equal(0, _rig.System.Progress.StageIndex);
        Assert.Equal("0/4", _rig.View.progressText!.Value);
        Assert.False(_rig.View.attemptsRoot!.ActiveSelf);
        Assert.Equal(4, _rig.Duel.Sequence.Count);
    }

    [Fact]
    public void With_three_mistakes_allowed_the_third_loses_after_the_clean_up_and_the_first_two_count_down()
    {
        _rig.Duel.attemptMode = DanceSequenceAttemptMode.LimitedMistakes;
        _rig.Listen();
        var run = _rig.Start();
        Assert.Equal("3", _rig.View.attemptsText!.Value);
        Assert.True(_rig.View.attemptsRoot!.ActiveSelf);
        var shown = new List<string>();
        // Starts false and is set inside the lose handler, so it proves the screen was already
        // hidden when the event was raised, and also fails if the event is not raised.
        var viewHiddenAtLoss = false;
        _rig.Duel.OnLose += _ => viewHiddenAtLoss = !_rig.View.Object.ActiveSelf;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_rig.UntilInput());
            _rig.Answer((DanceSequenceDirection)(((int)_rig.Due + 1) % 4));
            shown.Add(_rig.View.attemptsText.Value);
        }
        // The third mistake ends the run and puts the screen away without redrawing the count, so
        // the text keeps the 1 from the second mistake and does not reach 0.
        Assert.Equal(["2", "1", "1"], shown);
        Assert.Equal(FeatureRunResult.Failed, run.Result);
        Assert.True(viewHiddenAtLoss);
        Assert.True(_rig.Duel.IsLost);
        Assert.Equal("lose", _rig.Heard[^1]);
        Assert.DoesNotContain("complete", _rig.Heard);
    }

    [Fact]
    public void No_answer_within_the_window_is_a_mistake_counted_from_when_the_player_move_ended()
    {
        _rig.Listen();
        _rig.Start();
        Assert.True(_rig.UntilInput());
        // Nothing is wrong after 0.9 s, and after 1.05 s in total the mistake is there, so the
        // window closes between the two. The gap leaves room for time moving in frames.
        _rig.Seconds(0.9f);
        Assert.DoesNotContain("wrong", _rig.Heard);
        _rig.Seconds(0.15f);
        Assert.Contains("wrong", _rig.Heard);
        Assert.Equal(1, _rig.System.Progress.Mistakes);
    }

    [Fact]
    public void A_stick_held_when_the_window_opens_is_read_only_after_it_has_come_back()
    {
        _rig.Start();
        Assert.True(_rig.UntilInput());
        var due = _rig.Due;
        // The stick was at rest when this window opened, so the push is read on the next step. It
        // is then left held on purpose, to be still out when the next window opens.
        _rig.Stick(DanceDuelRig.VectorOf(due));
        _rig.Step();
        Assert.Equal(1, _rig.System.Progress.InputIndex);
        _rig.Seconds(0.2f);
        Assert.True(_rig.UntilInput());
        var second = _rig.Due;
        _rig.Stick(DanceDuelRig.VectorOf(second));
        // Turning the held stick to the right direction is not enough: for 0.4 s it is neither an
        // answer nor a mistake, because it has not been back near the centre.
        _rig.Seconds(0.4f);
        Assert.Equal(DanceSequencePhase.WaitingForInput, _rig.System.Progress.Phase);
        Assert.Equal(0, _rig.System.Progress.Mistakes);
        // A small tilt of 0.2 already counts as having come back, so exact zero is not required
        // before the next push is read.
        _rig.Stick(new Vector2(0.2f, 0f));
        _rig.Step();
        _rig.Stick(DanceDuelRig.VectorOf(second));
        _rig.Step();
        Assert.Equal(0, _rig.System.Progress.Mistakes);
        Assert.NotEqual(DanceSequencePhase.WaitingForInput, _rig.System.Progress.Phase);
    }

    [Theory]
    [InlineData(120f, 0f, true)]
    [InlineData(0f, -81f, true)]
    [InlineData(79f, 0f, false)]
    [InlineData(-50f, 50f, false)]
    public void A_swipe_counts_only_from_the_threshold(float x, float y, bool counts)
    {
        // The lengths bracket the threshold: 79 is too short and 81 is enough. The diagonal (-50,
        // 50) is about 70.7 long and also falls short.
        _rig.Start();
        Assert.True(_rig.UntilInput());
        var start = new Vector2(400f, 300f);
        _rig.Press(start);
        _rig.Release(start + new Vector2(x, y));
        _rig.Step();
        // The swipe direction is fixed while the due move may differ, so the test looks for a
        // started player move, not for a right answer.
        Assert.Equal(counts, _rig.System.Progress.PlayerActionTimer > 0f);
    }

    [Fact]
    public void A_swipe_begun_before_the_window_is_ignored_even_when_it_ends_inside_it()
    {
        _rig.Start();
        // The press comes before the window opens. The release is 200 units off in the due
        // direction, so neither length nor direction can explain why the swipe is ignored.
        _rig.Press(new Vector2(400f, 300f));
        Assert.True(_rig.UntilInput());
        _rig.Release(new Vector2(400f, 300f) + 200f * DanceDuelRig.VectorOf(_rig.Due));
        _rig.Step();
        Assert.Equal(0f, _rig.System.Progress.PlayerActionTimer);
        Assert.Equal(0, _rig.System.Progress.InputIndex);
    }

    [Fact]
    public void A_pointer_held_through_a_mistake_does_not_swipe_when_it_is_let_go()
    {
        _rig.Start();
        Assert.True(_rig.UntilInput());
        _rig.Press(new Vector2(400f, 300f));
        // 1.1 s outlasts the answer window, so the mistake comes from the timeout while the
        // pointer is still down. The restarted attempt must not take the later release as its
        // first answer.
        _rig.Seconds(1.1f);
        Assert.Equal(1, _rig.System.Progress.Mistakes);
        Assert.True(_rig.UntilInput());
        _rig.Release(new Vector2(400f, 300f) + 200f * DanceDuelRig.VectorOf(_rig.Due));
        _rig.Step();
        Assert.Equal(0f, _rig.System.Progress.PlayerActionTimer);
    }

    [Fact]
    public void A_second_pointer_on_the_swipe_panel_is_ignored_and_its_release_ends_nothing()
    {
        var ended = new List<Vector2>();
        _rig.View.swipePanel!.SwipeEnded += ended.Add;
        _rig.Press(new Vector2(10f, 10f), id: 0);
        _rig.Press(new Vector2(500f, 500f), id: 1);
        _rig.Release(new Vector2(900f, 900f), id: 1);
        Assert.Empty(ended);
        _rig.Release(new Vector2(110f, 10f), id: 0);
        // The swipe is measured from the first pointer's own press: (110, 10) minus (10, 10) is
        // (100, 0). Had the second press replaced the start, the result would be (-390, -490).
        Assert.Equal([new Vector2(100f, 0f)], ended);
    }

    [Fact]
    public void A_refused_start_that_replaced_a_running_duel_leaves_no_screen_up()
    {
        var first = _rig.Start();
        Assert.True(_rig.UntilInput());
        var gone = new SceneObject(_rig.World, "Gone").AddComponent<DanceSequenceComponent>();
        _rig.World.Destroy(gone.Object);
        // The step lets the destruction take effect, so the start below is asked to use a
        // component whose object is gone.
        _rig.Step();
        // A refused start returns null but is not without effect: the running duel is cancelled,
        // its screen hidden and the system left with no component.
        Assert.Null(_rig.System.StartRun(gone));
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        Assert.False(_rig.View.Object.ActiveSelf);
        Assert.Null(_rig.System.Component);
    }

    [Fact]
    public void An_empty_sequence_wins_inside_the_start()
    {
        _rig.Duel.actionsCount = 0;
        // With no moves to play the run is finished before the start returns, so a caller has to
        // look at the result and cannot rely on an event it subscribes to afterwards.
        var run = _rig.Start();
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.True(_rig.Duel.IsCompleted);
    }

    [Fact]
    public void Cancelling_stops_the_music_when_asked_and_puts_the_screen_away()
    {
        var music = new SceneObject(_rig.World, "Band").AddComponent<AudioSource>();
        music.Clip = BeatSignals.Clicks(120f, 4f);
        _rig.Duel.musicSource = music;
        // Despite its name the flag also applies to cancelling, as the Stop below silences the
        // music without a win.
        _rig.Duel.stopMusicOnComplete = true;
        var run = _rig.Start();
        Assert.True(music.IsPlaying);
        _rig.System.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.False(music.IsPlaying);
        Assert.False(_rig.View.Object.ActiveSelf);
    }

    [Fact]
    public void A_start_from_inside_the_win_keeps_the_new_run_live()
    {
        _rig.Duel.actionsCount = 2;
        FeatureRun? second = null;
        // The handler starts a new run while the first is still reporting its win. The ??= makes
        // this happen once, since a later win finds second already set and does not evaluate the
        // call.
        _rig.Duel.OnCompleted += duel => second ??= _rig.System.StartRun(duel);
        var first = _rig.Start();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_rig.UntilInput());
            _rig.Answer(_rig.Due);
        }
        // The extra second gives any late clean-up of the first run time to show. It must not hide
        // the screen, drop the component or end the second run.
        _rig.Seconds(1f);
        Assert.Equal(FeatureRunResult.Succeeded, first.Result);
        Assert.Null(second!.Result);
        Assert.Same(_rig.Duel, _rig.System.Component);
        Assert.True(_rig.View.Object.ActiveSelf);
        Assert.False(_rig.Duel.IsCompleted);
    }
}
