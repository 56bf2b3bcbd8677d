using Rimehall.Engine.Animation;

namespace CodeBase.Player.IK;

/// <summary>The finger shape of one hand at a hand point: which hand, a grip and spread for all fingers, and each finger's own values.</summary>
public sealed class HandMuscleData
{
    /// <summary>Which hand: left or right.</summary>
    public IkGoal avatarIkGoal = IkGoal.RightHand;

    /// <summary>Added to every stretch muscle.</summary>
    public float openClose;

    /// <summary>Added to every spread muscle.</summary>
    public float inOut;

    public List<FingerMuscleValues> fingers =
    [
        new(FingerType.Thumb),
        new(FingerType.Index),
        new(FingerType.Middle),
        new(FingerType.Ring),
        new(FingerType.Little),
    ];
}
