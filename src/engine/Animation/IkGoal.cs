namespace Rimehall.Engine.Animation;

/// <summary>The limb ends that two-bone IK can place: hands and feet.</summary>
public enum IkGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
