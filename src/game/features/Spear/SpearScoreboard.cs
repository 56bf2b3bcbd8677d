using System.Globalization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>The range's board: both scores as they change, and once a duel is over the sign of its result lit.</summary>
public sealed class SpearScoreboard : Component
{
    internal SpearThrowComponent? duel;
    internal Text? playerScore;
    internal Text? npcScore;
    internal SceneObject? win;
    internal SceneObject? draw;
    internal SceneObject? loss;

    /// <summary>Writes the player's and the automaton's points.</summary>
    public void SetScores(int playerPoints, int npcPoints)
    {
        Write(playerScore, playerPoints);
        Write(npcScore, npcPoints);
    }

    /// <summary>Lights the sign of the duel's result and puts out the others.</summary>
    public void ShowResult()
    {
        if (!Liveness.IsAlive(duel))
            return;
        Show(win, duel.Result == SpearThrowResult.PlayerWin);
        Show(draw, duel.Result == SpearThrowResult.Draw);
        Show(loss, duel.Result == SpearThrowResult.NpcWin);
    }

    public void HideResult()
    {
        Show(win, false);
        Show(draw, false);
        Show(loss, false);
    }

    private static void Write(Text? text, int points)
    {
        if (Liveness.IsAlive(text))
            text.Value = points.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(SceneObject? sign, bool shown)
    {
        if (Liveness.IsAlive(sign))
            sign.SetActive(shown);
    }
}
