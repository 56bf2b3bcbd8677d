using System.Globalization;
using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>The duel's overlay: both scores, the reticle anchored at its viewport point, and the touch controls with their stick.</summary>
public sealed class SpearThrowView : UiPanel
{
    /// <summary>The on-screen stick's knob.</summary>
    internal Transform? leftStick;

    internal SceneObject? mobileControls;
    internal UiRect? reticle;
    internal Text? playerScore;
    internal Text? npcScore;

    public bool IsConfigured =>
        Liveness.IsAlive(leftStick)
        && Liveness.IsAlive(mobileControls)
        && Liveness.IsAlive(reticle)
        && Liveness.IsAlive(playerScore)
        && Liveness.IsAlive(npcScore);

    public void SetScores(int playerPoints, int npcPoints)
    {
        if (Liveness.IsAlive(playerScore))
            playerScore.Value = playerPoints.ToString(CultureInfo.InvariantCulture);
        if (Liveness.IsAlive(npcScore))
            npcScore.Value = npcPoints.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Anchors the reticle at <paramref name="position"/>: (0, 0) bottom left, (1, 1) top right, each clamped to that range.</summary>
    public void SetReticleViewportPosition(Vector2 position)
    {
        if (!Liveness.IsAlive(reticle))
            return;
        var clamped = Vector2.Clamp(position, Vector2.Zero, Vector2.One);
        reticle.AnchorMin = clamped;
        reticle.AnchorMax = clamped;
        reticle.AnchoredPosition = Vector2.Zero;
    }

    public void SetReticleVisible(bool visible)
    {
        if (Liveness.IsAlive(reticle))
            reticle.Object.SetActive(visible);
    }

    public void SetMobileControlsVisible(bool visible)
    {
        if (Liveness.IsAlive(mobileControls))
            mobileControls.SetActive(visible);
    }

    public void ResetMovement()
    {
        if (Liveness.IsAlive(leftStick))
            leftStick.LocalPosition = Vector3.Zero;
    }

    /// <summary>Recentres the stick and hides the touch controls and the reticle before the panel itself.</summary>
    public override void Hide()
    {
        ResetMovement();
        SetMobileControlsVisible(false);
        SetReticleVisible(false);
        base.Hide();
    }
}
