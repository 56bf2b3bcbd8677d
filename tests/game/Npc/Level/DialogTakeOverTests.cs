using CodeBase.Dialogue;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Companion;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Steward and Wick switched off by a dialogue that left normal play: they may still take it over while it shows.</summary>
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
        _wick.BindDialogs([_dialog]);
        _level.Handler.StartNpc();
        Assert.True(
            _level.Run(20f, () => _steward.Brain!.CurrentState == NpcStateId.Working),
            $"state {_steward.Brain!.CurrentState}"
        );
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Switched_off_characters_refuse_a_dialogue_until_one_is_showing()
    {
        _level.Handler.SetActiveNpc(false);
        Assert.False(_steward.CanStartDialog);
        Assert.False(_wick.CanStartDialog);

        _dialog.IsDialogShowing = true;

        Assert.True(_steward.CanStartDialog);
        Assert.True(_wick.CanStartDialog);
    }

    [Fact]
    public void A_steward_that_took_over_while_switched_off_goes_back_to_work_when_play_resumes()
    {
        _level.Handler.SetActiveNpc(false);
        _dialog.IsDialogShowing = true;
        _steward.BeginDialog();
        Assert.True(_steward.DialogInProgress);
        _steward.EndDialog();
        _dialog.IsDialogShowing = false;

        _level.Handler.SetActiveNpc(true);

        Assert.True(
            _level.Run(20f, () => _steward.Brain!.CurrentState == NpcStateId.Working && !_steward.Brain.ShadowMode),
            $"state {_steward.Brain!.CurrentState}, shadow {_steward.Brain.ShadowMode}"
        );
    }

    [Fact]
    public void A_steward_that_began_a_dialogue_in_play_goes_back_to_work_after_the_dialogue_switched_it_off()
    {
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

        Assert.False(fault == "steward caught" ? _steward.CanStartDialog : _wick.CanStartDialog);
    }

    private sealed class Showing : IDialogActivity
    {
        public bool IsDialogShowing { get; set; }
    }
}
