using Rimehall.Engine.Animation;

namespace CodeBase.Player.IK;

/// <summary>Where each finger's muscles lie in the humanoid muscle array.</summary>
public static class FingersMap
{
    /// <summary>The index of the finger's first muscle (first-joint stretch; then spread, second- and third-joint stretch) for the given hand; an unknown finger counts as the thumb.</summary>
    public static int GetMuscleIndex(FingerType finger, IkGoal hand)
    {
        var offset = (int)finger is >= 0 and <= 4 ? (int)finger * HumanMuscles.MusclesPerFinger : 0;
        var first = hand == IkGoal.RightHand ? HumanMuscles.FirstRightFingerMuscle : HumanMuscles.FirstLeftFingerMuscle;
        return first + offset;
    }
}
