using Rimehall.Engine.Animation;

namespace CodeBase.Player.IK;

/// <summary>Where each finger's muscles lie in the humanoid muscle array.</summary>
public static class FingersMap
{
    private const int RightHandShift = HumanMuscles.FirstRightFingerMuscle - HumanMuscles.FirstLeftFingerMuscle;

    /// <summary>The index of the finger's first muscle (first-joint stretch; then spread, second- and third-joint stretch) for the given hand; a finger outside the enumeration gives 0 (20 for the right hand), which is no finger's muscle.</summary>
    public static int GetMuscleIndex(FingerType finger, IkGoal hand)
    {
        var first = IsFinger(finger)
            ? HumanMuscles.FirstLeftFingerMuscle + (int)finger * HumanMuscles.MusclesPerFinger
            : 0;
        return hand == IkGoal.RightHand ? first + RightHandShift : first;
    }

    /// <summary>True for the five fingers of the enumeration.</summary>
    public static bool IsFinger(FingerType finger) => finger is >= FingerType.Thumb and <= FingerType.Little;
}
