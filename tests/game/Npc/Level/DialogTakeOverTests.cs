/*
 * Checks when the Steward and Wick may start a dialogue, and that the Steward gets back to work
 * after one. The constructor brings a level to the point where the Steward is working, and xUnit
 * builds a new instance for each test, so no capture, switch or flag carries over. The tests then
 * steer two things: SetActiveNpc, which holds the characters off or lets them go, and the showing
 * flag of a stub dialogue bound to the Steward. What the characters answer through CanStartDialog,
 * or the state the Steward's brain returns to, is the result.
 */
using CodeBase.Dialogue;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Companion;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Steward and Wick switched off while play is held: the Steward takes over a dialogue that shows, Wick talks whenever no capture holds it.</summary>
public sealed class DialogTakeOverTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly Showing _dialog = new();
    private readonly CodeBase.Npc.Npc _steward;
    private readonly CompanionNpc _wick;

    public DialogTakeOverTests()
    {
        foreach (var porter in new[] { "PorterA", "PorterB" })
            _level.Object(porter).SetActive(false);
        _steward = _level.Npc("Steward");
        _wick = _level.Handler.Companions.Single();
        _steward.BindDialogs([_dialog]);
        _level.Handler.StartNpc();
        // The message is built after the run ends, so on a timeout it names the state he was left
        // in.
        Assert.True(
            _level.Run(20f, () => _steward.Brain!.CurrentState == NpcStateId.Working),
            $"state {_steward.Brain!.CurrentState}"
        );
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_switched_off_steward_refuses_a_dialogue_until_one_is_showing_while_wick_talks_at_once()
    {
        _level.Handler.SetActiveNpc(false);
        Assert.False(_steward.CanStartDialog);
        Assert.True(_wick.CanStartDialog);

        // Nothing but this flag changes between the two pairs of asserts, so the Steward's changed
        // answer comes from it alone.
        _dialog.IsDialogShowing = true;

        Assert.True(_steward.CanStartDialog);
        Assert.True(_wick.CanStartDialog);
    }

    // The tutorial holds the staff off for its whole length: a click on Wick meanwhile must still begin its talk.
    [Fact]
    public void Wick_held_off_by_the_tutorial_begins_and_ends_a_dialogue_and_stays_put()
    {
        _level.Handler.SetActiveNpc(false);
        var start = _wick.Transform.Position;

        _wick.BeginDialog();
        Assert.True(_wick.DialogInProgress);
        Assert.False(_wick.CanStartDialog);
        _level.Run(1f);
        _wick.EndDialog();

        Assert.True(_wick.CanStartDialog);
        // Ending the talk does not bring him back into play: he is still held off.
        Assert.False(_wick.IsTargetAvailable);
        Assert.Equal(start, _wick.Transform.Position);
    }

    [Fact]
    public void No_companion_talks_while_the_players_capture_is_under_way_until_the_targets_are_reset()
    {
        _steward.Detector!.NotifyCaptured(_level.Handler.Targets[0], false);
        Assert.True(_level.Handler.CaptureInProgress);
        // The flag is up so that the refusal shows a capture outranking a showing dialogue.
        _dialog.IsDialogShowing = true;

        Assert.False(_wick.CanStartDialog);

        _level.Handler.ResetTargets();
        Assert.True(_wick.CanStartDialog);
    }

    [Fact]
    public void A_steward_that_took_over_while_switched_off_goes_back_to_work_when_play_resumes()
    {
        _level.Handler.SetActiveNpc(false);
        // Raised before BeginDialog, since a switched-off Steward refuses a dialogue while none is
        // showing.
        _dialog.IsDialogShowing = true;
        _steward.BeginDialog();
        Assert.True(_steward.DialogInProgress);
        _steward.EndDialog();
        _dialog.IsDialogShowing = false;

        _level.Handler.SetActiveNpc(true);

        // Both conditions must hold in the same check: Working alone would also pass with the
        // brain still in shadow mode.
        Assert.True(
            _level.Run(20f, () => _steward.Brain!.CurrentState == NpcStateId.Working && !_steward.Brain.ShadowMode),
            $"state {_steward.Brain!.CurrentState}, shadow {_steward.Brain.ShadowMode}"
        );
    }

    [Fact]
    public void A_steward_that_began_a_dialogue_in_play_goes_back_to_work_after_the_dialogue_switched_it_off()
    {
        // The talk begins in play with no dialogue showing yet; the switch-off and the flag come
        // only afterwards, the reverse of taking over while held off.
        _steward.BeginDialog();
        Assert.True(_steward.DialogInProgress);
        _level.Handler.SetActiveNpc(false);
        _dialog.IsDialogShowing = true;
        _steward.EndDialog();
        _dialog.IsDialogShowing = false;

        _level.Handler.SetActiveNpc(true);

        Assert.True(
            _level.Run(20f, () => _steward.Brain!.CurrentState == NpcStateId.Working && !_steward.Brain.ShadowMode),
            $"state {_steward.Brain!.CurrentState}, shadow {_steward.Brain.ShadowMode}"
        );
    }

    [Fact]
    public void A_showing_dialogue_does_not_let_a_character_in_twice_or_one_switched_off_by_hand()
    {
        _level.Handler.SetActiveNpc(false);
        _dialog.IsDialogShowing = true;
        _wick.BeginDialog();
        _steward.BeginDialog();

        Assert.False(_wick.CanStartDialog);
        Assert.False(_steward.CanStartDialog);

        // His talk is ended first, so that the refusal below comes from his inactive object and
        // not from a talk in progress.
        _wick.EndDialog();
        _wick.Object.SetActive(false);
        Assert.False(_wick.CanStartDialog);
    }

    [Theory]
    [InlineData("steward caught")]
    [InlineData("wick caught")]
    public void A_showing_dialogue_still_lets_no_character_in_that_a_capture_holds(string fault)
    {
        _level.Handler.SetActiveNpc(false);
        _dialog.IsDialogShowing = true;

        if (fault == "steward caught")
            _steward.NotifyCaptureStarted();
        else
            _wick.SetCaptured(true);

        // Only the captured character is asked; with the same switch and flag but no capture,
        // either would be let in.
        Assert.False(fault == "steward caught" ? _steward.CanStartDialog : _wick.CanStartDialog);
    }

    private sealed class Showing : IDialogActivity
    {
        public bool IsDialogShowing { get; set; }
    }
}
