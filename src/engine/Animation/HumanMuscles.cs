namespace Rimehall.Engine.Animation;

/// <summary>The fixed list of humanoid muscles that a <see cref="HumanPose"/> holds, in index order: body, head, legs, arms, then the fingers of each hand.</summary>
/// <remarks>
/// The fingers start at <see cref="FirstLeftFingerMuscle"/> (left hand) and <see cref="FirstRightFingerMuscle"/> (right
/// hand), four muscles a finger from thumb to little finger: first-joint stretch, spread, second-joint stretch,
/// third-joint stretch. Arms and fingers point along their bones' local x axis, so they twist about x, stretch
/// (curl) about z and spread about y; the trunk, neck, head and legs bend forward about x, sideways about z and twist
/// about y.
/// </remarks>
public static class HumanMuscles
{
    public const int FirstLeftFingerMuscle = 55;
    public const int FirstRightFingerMuscle = 75;
    public const int MusclesPerFinger = 4;

    private const int X = 0;
    private const int Y = 1;
    private const int Z = 2;

    private static readonly HumanMuscle[] Table = Build();

    /// <summary>How many muscles a pose holds.</summary>
    public static int Count => Table.Length;

    public static HumanMuscle Get(int index) => Table[index];

    private static HumanMuscle[] Build()
    {
        var list = new List<HumanMuscle>(95);
        Trunk(list, HumanBone.Spine, "Spine", 40f);
        Trunk(list, HumanBone.Chest, "Chest", 40f);
        Trunk(list, HumanBone.UpperChest, "Upper Chest", 20f);
        Trunk(list, HumanBone.Neck, "Neck", 40f);
        Trunk(list, HumanBone.Head, "Head", 40f);
        list.Add(new("Jaw Close", HumanBone.Jaw, X, -10f, 10f));
        list.Add(new("Jaw Left-Right", HumanBone.Jaw, Y, -10f, 10f));
        list.Add(new("Left Eye Down-Up", HumanBone.LeftEye, X, -10f, 15f));
        list.Add(new("Left Eye In-Out", HumanBone.LeftEye, Y, -20f, 20f));
        list.Add(new("Right Eye Down-Up", HumanBone.RightEye, X, -10f, 15f));
        list.Add(new("Right Eye In-Out", HumanBone.RightEye, Y, -20f, 20f));
        Leg(list, "Left", HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.LeftToes);
        Leg(list, "Right", HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, HumanBone.RightToes);
        Arm(list, "Left", HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Arm(
            list,
            "Right",
            HumanBone.RightShoulder,
            HumanBone.RightUpperArm,
            HumanBone.RightLowerArm,
            HumanBone.RightHand
        );
        Fingers(list, "Left", HumanBone.LeftThumbProximal);
        Fingers(list, "Right", HumanBone.RightThumbProximal);
        return [.. list];
    }

    private static void Trunk(List<HumanMuscle> list, HumanBone bone, string name, float range)
    {
        list.Add(new($"{name} Front-Back", bone, X, -range, range));
        list.Add(new($"{name} Left-Right", bone, Z, -range, range));
        list.Add(new($"{name} Twist Left-Right", bone, Y, -range, range));
    }

    private static void Leg(
        List<HumanMuscle> list,
        string side,
        HumanBone upper,
        HumanBone lower,
        HumanBone foot,
        HumanBone toes
    )
    {
        list.Add(new($"{side} Upper Leg Front-Back", upper, X, -90f, 50f));
        list.Add(new($"{side} Upper Leg In-Out", upper, Z, -60f, 60f));
        list.Add(new($"{side} Upper Leg Twist In-Out", upper, Y, -60f, 60f));
        list.Add(new($"{side} Lower Leg Stretch", lower, X, -80f, 80f));
        list.Add(new($"{side} Lower Leg Twist In-Out", lower, Y, -90f, 90f));
        list.Add(new($"{side} Foot Up-Down", foot, X, -50f, 50f));
        list.Add(new($"{side} Foot Twist In-Out", foot, Y, -30f, 30f));
        list.Add(new($"{side} Toes Up-Down", toes, X, -50f, 50f));
    }

    private static void Arm(
        List<HumanMuscle> list,
        string side,
        HumanBone shoulder,
        HumanBone upper,
        HumanBone lower,
        HumanBone hand
    )
    {
        list.Add(new($"{side} Shoulder Down-Up", shoulder, Z, -15f, 30f));
        list.Add(new($"{side} Shoulder Front-Back", shoulder, Y, -15f, 15f));
        list.Add(new($"{side} Arm Down-Up", upper, Z, -60f, 100f));
        list.Add(new($"{side} Arm Front-Back", upper, Y, -100f, 100f));
        list.Add(new($"{side} Arm Twist In-Out", upper, X, -90f, 90f));
        list.Add(new($"{side} Forearm Stretch", lower, Y, -80f, 80f));
        list.Add(new($"{side} Forearm Twist In-Out", lower, X, -90f, 90f));
        list.Add(new($"{side} Hand Down-Up", hand, Z, -80f, 80f));
        list.Add(new($"{side} Hand In-Out", hand, Y, -40f, 40f));
    }

    private static void Fingers(List<HumanMuscle> list, string side, HumanBone firstJoint)
    {
        string[] names = ["Thumb", "Index", "Middle", "Ring", "Little"];
        for (var finger = 0; finger < names.Length; finger++)
        {
            var proximal = firstJoint + finger * 3;
            var curl = finger == 0 ? 40f : 80f;
            var prefix = $"{side} {names[finger]}";
            list.Add(new($"{prefix} 1 Stretched", proximal, Z, -curl, 20f));
            list.Add(new($"{prefix} Spread", proximal, Y, -20f, 20f));
            list.Add(new($"{prefix} 2 Stretched", proximal + 1, Z, -curl, 10f));
            list.Add(new($"{prefix} 3 Stretched", proximal + 2, Z, -curl, 10f));
        }
    }
}
