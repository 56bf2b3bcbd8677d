/*
 * Checks the spear duel's overlay and scoreboard through a SpearRange fixture that supplies the
 * world, the system, the view and the duel. The first test starts a duel, moves the sight and
 * stops the system, reading the view's objects along the way. The second wires a scoreboard to the
 * duel's events by hand and plays one round, so the scores and the verdict reach the board through
 * those listeners.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Spear;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Features.Spear;

public sealed class SpearThrowViewTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_duel_shows_the_touch_controls_only_on_a_phone_and_hiding_clears_them_the_stick_and_the_sight(
        bool mobile
    )
    {
        using var range = new SpearRange(mobile);
        var view = range.View;
        view.leftStick!.LocalPosition = new Vector3(30f, -10f, 0f);
        range.System.StartRun(range.Duel);
        Assert.Equal(mobile, view.mobileControls!.ActiveSelf);
        Assert.True(view.reticle!.Object.ActiveSelf);
        // Both coordinates lie outside 0 to 1, so (1.4, -0.2) must be held to the corner (1, 0),
        // with no offset left over.
        view.SetReticleViewportPosition(new Vector2(1.4f, -0.2f));
        Assert.Equal(new Vector2(1f, 0f), view.reticle.AnchorMin);
        Assert.Equal(new Vector2(1f, 0f), view.reticle.AnchorMax);
        Assert.Equal(Vector2.Zero, view.reticle.AnchoredPosition);
        range.System.Stop();
        Assert.False(view.Object.ActiveSelf);
        Assert.False(view.mobileControls.ActiveSelf);
        Assert.False(view.reticle.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, view.leftStick.LocalPosition);
    }

    [Fact]
    public void The_scoreboard_writes_both_scores_and_lights_only_the_verdict_of_the_ended_duel()
    {
        using var range = new SpearRange();
        var board = new SceneObject(range.World, "Board").AddComponent<SpearScoreboard>();
        SceneObject Sign(string name) => new(range.World, name);
        board.duel = range.Duel;
        board.playerScore = Sign("Player").AddComponent<Text>();
        board.npcScore = Sign("Npc").AddComponent<Text>();
        (board.win, board.draw, board.loss) = (Sign("Win"), Sign("Draw"), Sign("Loss"));
        range.Duel.ScoreChanged.AddListener(board.SetScores);
        range.Duel.Finished.AddListener((_, _) => board.ShowResult());
        // One throw each makes the single round below end the duel, which raises Finished and so
        // calls ShowResult.
        range.Duel.throwsPerParticipant = 1;
        range.System.StartRun(range.Duel);
        board.HideResult();
        // The player's throw scores 5 and the other's 10, so the loss sign alone is lit.
        range.Round(range.Ring, range.Bull);
        Assert.Equal(("5", "10"), (board.playerScore.Value, board.npcScore.Value));
        Assert.Equal((false, false, true), (board.win.ActiveSelf, board.draw.ActiveSelf, board.loss.ActiveSelf));
    }
}
