/*
 * Checks what a dance duel shows and sounds like: dancer animation, attempts display, direction
 * arrow, arrow sound and tuning overlay. Tests share the rig's world, view and duel, and Dancer
 * adds animated bodies with a chosen set of clips. Many calls go straight to the view or the
 * animator without a run; those that depend on time advance through the rig, and the overlay is
 * read after a step so that it has caught up with the duel's state.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.DanceSequence;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Dance;

public sealed class DanceSequencePresentationTests : IDisposable
{
    /// <summary>
    /// The full set a dancer needs before it can initialize. Tests leave one name out to get a
    /// dancer that stays unready.
    /// </summary>
    private static readonly string[] AllClips =
    [
        DanceSequencePlayableAnimator.IdleClipName,
        DanceSequencePlayableAnimator.UpClipName,
        DanceSequencePlayableAnimator.DownClipName,
        DanceSequencePlayableAnimator.LeftClipName,
        DanceSequencePlayableAnimator.RightClipName,
    ];

    private readonly DanceDuelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private DanceSequencePlayableAnimator Dancer(params string[] clips)
    {
        var body = new SceneObject(_rig.World, "Dancer");
        var animator = body.AddComponent<Animator>();
        body.AddComponent<ModelClipPlayer>().Clips =
        [
            .. clips.Select(name => new AnimationClip
            {
                Name = name,
                Length = 1f,
                IsLooping = true,
            }),
        ];
        var dancer = body.AddComponent<DanceSequencePlayableAnimator>();
        dancer.animator = animator;
        return dancer;
    }

    [Fact]
    public void A_dancer_without_one_of_the_five_clips_builds_nothing_and_the_duel_still_raises_its_events()
    {
        var dancer = Dancer(AllClips.Where(c => c != DanceSequencePlayableAnimator.LeftClipName).ToArray());
        _rig.Duel.npcPlayableAnimator = dancer;
        _rig.Listen();
        // Called on a dancer that cannot be built: both calls must pass quietly and leave no clip
        // and a time of zero.
        dancer.PlayAction(DanceSequenceDirection.Up);
        dancer.ResetToIdleImmediate();
        Assert.False(dancer.IsReady);
        Assert.Null(dancer.CurrentClip);
        Assert.Equal(0f, dancer.NormalizedTime);
        _rig.Start();
        Assert.True(_rig.UntilInput());
        // The duel's events do not depend on the dancer, so the opening moves are still announced.
        Assert.Contains(_rig.Heard, line => line.StartsWith("npc ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_move_during_a_cross_fade_finishes_that_fade_first_and_a_zero_length_fade_switches_at_once()
    {
        var dancer = Dancer(AllClips);
        Assert.True(dancer.TryInitialize());
        Assert.Equal(DanceSequencePlayableAnimator.IdleClipName, dancer.CurrentClip!.Name);
        dancer.PlayAction(DanceSequenceDirection.Up);
        Assert.Equal(DanceSequencePlayableAnimator.UpClipName, dancer.NextClip!.Name);
        // The fade from idle to Up is still running. It is completed at once, making Up the
        // current clip, and a new fade to Left begins from there.
        dancer.PlayAction(DanceSequenceDirection.Left);
        Assert.Equal(DanceSequencePlayableAnimator.UpClipName, dancer.CurrentClip!.Name);
        Assert.Equal(DanceSequencePlayableAnimator.LeftClipName, dancer.NextClip!.Name);
        // Twelve frames are 0.2 seconds, enough for the fade to end and leave Left as the current
        // clip with nothing next.
        _rig.Step(12);
        Assert.Equal(DanceSequencePlayableAnimator.LeftClipName, dancer.CurrentClip!.Name);
        Assert.Null(dancer.NextClip);
        // A fade of zero leaves no next clip: Down is current immediately and starts a quarter of
        // the way in.
        dancer.TransitionTo(dancer.GetClip(DanceSequenceDirection.Down), 0.25f, 0f);
        Assert.Equal(DanceSequencePlayableAnimator.DownClipName, dancer.CurrentClip!.Name);
        Assert.Null(dancer.NextClip);
        Assert.Equal(0.25f, dancer.NormalizedTime, 3);
    }

    [Fact]
    public void The_player_dancer_returns_to_idle_in_step_with_the_lead()
    {
        var lead = Dancer(AllClips);
        var partner = Dancer(AllClips);
        _rig.Duel.npcPlayableAnimator = lead;
        _rig.Duel.playerPlayableAnimator = partner;
        Assert.True(lead.TryInitialize());
        // The cast of -1 matches none of the four directions. The zero-length fade puts the lead
        // at exactly 0.6, the position the partner must take over while it fades to idle.
        lead.TransitionTo(lead.GetClip((DanceSequenceDirection)(-1)), 0.6f, 0f);
        partner.PlayAction(DanceSequenceDirection.Right);
        _rig.Duel.ResetPlayerActionWithNpcTime();
        Assert.Equal(DanceSequencePlayableAnimator.IdleClipName, partner.NextClip!.Name);
        Assert.Equal(0.6f, partner.NormalizedTime, 3);
    }

    [Fact]
    public void Attempts_fire_the_trigger_only_on_a_change_and_again_after_the_screen_was_hidden()
    {
        var attempts = _rig.Child<Animator>("AttemptsAnimation");
        attempts.Controller = new AnimatorController
        {
            Parameters = [new ControllerParameter("play", ParameterKind.Trigger)],
            States = [new ControllerState { Name = "Rest" }],
        };
        _rig.View.attempsAnimator = attempts;
        var fired = new List<bool>();
        void Show(int remaining)
        {
            // A trigger stays set until a transition uses it, and this controller has none.
            // Clearing it first means the value read afterwards comes from this one SetAttempts
            // call.
            attempts.ResetTrigger("play");
            _rig.View.SetAttempts(remaining, true);
            fired.Add(attempts.GetBool("play"));
        }
        Show(2);
        Show(2);
        Show(1);
        // Hiding makes the view forget the last number shown, so the same 1 fires again. Expected
        // in order: first 2 true, repeated 2 false, change to 1 true, 1 after hiding true.
        _rig.View.Hide();
        Show(1);
        Assert.Equal([true, false, true, true], fired);
        Assert.Equal("1", _rig.View.attemptsText!.Value);
        _rig.View.SetAttempts(1, false);
        Assert.False(_rig.View.attemptsRoot!.ActiveSelf);
    }

    [Theory]
    [InlineData(DanceSequenceDirection.Left, -1f, 0f)]
    [InlineData(DanceSequenceDirection.Right, 1f, 0f)]
    [InlineData(DanceSequenceDirection.Up, 0f, 1f)]
    [InlineData(DanceSequenceDirection.Down, 0f, -1f)]
    public void The_arrow_turns_its_downward_rest_to_the_move(DanceSequenceDirection direction, float x, float y)
    {
        _rig.View.SetDirection(direction, true);
        // The arrow picture points down at rest, so turning the down vector by its rotation gives
        // where the tip ends up. For Left that is (-1, 0), which the system must also read back as
        // Left.
        var tip = Vector3.Transform(-Vector3.UnitY, _rig.View.directionArrow!.Transform.LocalRotation);
        Assert.Equal(x, tip.X, 4);
        Assert.Equal(y, tip.Y, 4);
        Assert.Equal(direction, DanceSequenceSystem.DirectionOf(new Vector2(tip.X, tip.Y)));
    }

    [Fact]
    public void Hiding_the_arrow_plays_no_sound_and_showing_it_does()
    {
        var sound = _rig.View.audioSource!;
        // Replaces the rig's silent clip with an audible tone. At half a second it is still
        // playing after the two frames stepped before the spectrum is read.
        _rig.View.arrowShowClip = BeatSignals.Tone(0.5f);
        var bins = new float[64];
        _rig.View.Show();
        _rig.View.SetDirection(DanceSequenceDirection.Left, false);
        _rig.Step(2);
        sound.GetSpectrum(bins);
        Assert.False(_rig.View.directionArrow!.Object.ActiveSelf);
        Assert.Equal(0f, bins.Sum());
        _rig.View.SetDirection(DanceSequenceDirection.Up, true);
        _rig.Step(2);
        sound.GetSpectrum(bins);
        Assert.True(_rig.View.directionArrow.Object.ActiveSelf);
        Assert.True(bins.Sum() > 0.01f);
    }

    [Fact]
    public void The_tuning_lines_read_the_step_and_the_mistakes_out_of_the_limit_or_infinite()
    {
        _rig.Duel.sequence = [DanceSequenceDirection.Up, DanceSequenceDirection.Left, DanceSequenceDirection.Down];
        Assert.Equal("-", _rig.Duel.DebugStepText());
        // The stage and action indices count from zero and are shown from one: stage index 1 of a
        // sequence of three reads 2/3, and action index 0 in a stage of two reads 1/2.
        _rig.Duel.SetDebugState(
            DanceSequenceDebugState.WaitingForInput,
            1,
            0,
            2,
            DanceSequenceDirection.Up,
            2,
            0.4f,
            0.2f,
            0.1f,
            0.14f,
            2f,
            true
        );
        Assert.Equal("Stage 2/3, Action 1/2 Up", _rig.Duel.DebugStepText());
        Assert.Equal("2/infinite", _rig.Duel.DebugMistakesText());
        Assert.Equal(1f, _rig.Duel.DebugBeatCooldown01);
        Assert.Equal(0.15f, _rig.Duel.DebugBeatFlashTimer);
        // The largest of the three values 0.2, 0.1 and 0.14 passed above; the 0.4 before them does
        // not count.
        Assert.Equal(0.2f, _rig.Duel.GetDebugEnergyMax());
        _rig.Duel.attemptMode = DanceSequenceAttemptMode.LimitedMistakes;
        Assert.Equal("2/3", _rig.Duel.DebugMistakesText());
        _rig.Duel.ResetDebugState();
        Assert.Equal(
            (DanceSequenceDebugState.Inactive, -1, DanceSequenceDirection.Up),
            (_rig.Duel.DebugState, _rig.Duel.DebugActionIndex, _rig.Duel.DebugDirection)
        );
    }

    [Fact]
    public void The_tuning_panel_reads_two_mistakes_of_an_endless_duel_and_flashes_beat_only_briefly()
    {
        _rig.Duel.showDebugOverlay = true;
        _rig.Start();
        for (var i = 0; i < 2; i++)
        {
            Assert.True(_rig.UntilInput());
            // Letting 1.05 seconds pass without an answer outlasts the time for input and counts
            // as a mistake. The duel has no limit on mistakes, so it carries on and the second
            // pass gets its turn.
            _rig.Seconds(1.05f);
        }
        _rig.Step();
        var lines = _rig.Duel.DebugOverlay!.ShownLines.ToList();
        Assert.Equal(DanceSequenceDebugOverlay.Title, lines[0]);
        Assert.Contains("Mistakes: 2/infinite", lines);
        Assert.DoesNotContain("BEAT", lines);
        // The final true reports a beat and starts the flash timer, which the overlay shows as
        // BEAT after the next step.
        _rig.Duel.SetDebugState(
            DanceSequenceDebugState.WaitingForBeat,
            0,
            -1,
            1,
            DanceSequenceDirection.Left,
            2,
            0f,
            1f,
            0.5f,
            0.7f,
            0f,
            true
        );
        _rig.Step();
        Assert.Contains("BEAT", _rig.Duel.DebugOverlay.ShownLines);
        // Longer than the 0.15 seconds the flash timer starts with, so the line must be gone.
        _rig.Seconds(0.2f);
        Assert.DoesNotContain("BEAT", _rig.Duel.DebugOverlay.ShownLines);
        _rig.Duel.showDebugOverlay = false;
        // The overlay reacts to the switch during a step, not at the moment the field is set.
        _rig.Step();
        Assert.False(_rig.Duel.DebugOverlay.IsShown);
    }
}
