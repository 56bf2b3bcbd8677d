/*
 * Builds a fixed table of named bones, each with its parent's name, an offset from that parent and
 * the centre and half extents of its box. The trunk is written out, and the two builders add
 * mirrored limbs from a side name and a sign for x. The constants keep the legs, the standing
 * height and the dance clips' squats in step. Names are the link to the rest: the courier picks
 * its clothes and the clips key their rotations by them, so a renamed bone loses both.
 */
using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>The jointed automaton skeleton shared by the cast: proportions and segments, standing on the origin, facing +z.</summary>
public static class AutomatonSkeleton
{
    /// <summary>
    /// Distance from the centre line to one hip joint, so the two joints stand 0.2 apart.
    /// </summary>
    public const float HipWidth = 0.1f;
    public const float HipDrop = 0.06f;
    /// <summary>
    /// Must equal the shin's length: a squat turns the thigh by -a and the shin by 2a, which keeps
    /// the ankle under the hip only when both are equally long.
    /// </summary>
    public const float UpperLegLength = 0.44f;
    public const float LowerLegLength = 0.44f;
    /// <summary>
    /// The foot's box hangs from the ankle by exactly this much, which puts the sole at y = 0: 1.02
    /// - 0.06 - 0.44 - 0.44 - 0.08.
    /// </summary>
    public const float AnkleHeight = 0.08f;

    /// <summary>Metres from the ankle forward to the tip of the toe, on the sole: the front of the foot below.</summary>
    public const float ToeReach = 0.16f;

    /// <summary>Hips height when the legs are straight.</summary>
    public const float StandingHipsHeight = AnkleHeight + UpperLegLength + LowerLegLength + HipDrop;

    /// <summary>
    /// Each parent comes before its children.
    /// </summary>
    public static IReadOnlyList<RigBone> Bones { get; } =
    [
        new("Root", null, Vector3.Zero, Vector3.Zero, Vector3.Zero),
        new("Hips", "Root", new(0f, StandingHipsHeight, 0f), new(0f, -0.02f, 0f), new(0.16f, 0.07f, 0.1f)),
        new("Spine", "Hips", new(0f, 0.1f, 0f), new(0f, 0.1f, 0f), new(0.12f, 0.09f, 0.08f)),
        new("Chest", "Spine", new(0f, 0.2f, 0f), new(0f, 0.13f, 0.01f), new(0.18f, 0.14f, 0.11f)),
        new("Neck", "Chest", new(0f, 0.3f, 0f), new(0f, 0.05f, 0f), new(0.04f, 0.05f, 0.04f)),
        new("Head", "Neck", new(0f, 0.1f, 0f), new(0f, 0.11f, 0.01f), new(0.1f, 0.12f, 0.11f)),
        .. Arm("Left", -1f),
        .. Arm("Right", 1f),
        .. Leg("Left", -1f),
        .. Leg("Right", 1f),
    ];

    /// <summary>
    /// Offsets add up along the chain: the upper arm starts 0.06 + 0.17 = 0.23 out from the centre
    /// line.
    /// </summary>
    private static RigBone[] Arm(string side, float sign) =>
        [
            new(
                $"{side}Shoulder",
                "Chest",
                new(sign * 0.06f, 0.24f, 0f),
                new(sign * 0.07f, 0f, 0f),
                new(0.07f, 0.04f, 0.05f)
            ),
            new(
                $"{side}UpperArm",
                $"{side}Shoulder",
                new(sign * 0.17f, 0f, 0f),
                new(0f, -0.14f, 0f),
                new(0.045f, 0.15f, 0.045f)
            ),
            new(
                $"{side}LowerArm",
                $"{side}UpperArm",
                new(0f, -0.3f, 0f),
                new(0f, -0.13f, 0f),
                new(0.04f, 0.14f, 0.04f)
            ),
            new(
                $"{side}Hand",
                $"{side}LowerArm",
                new(0f, -0.27f, 0f),
                new(0f, -0.06f, 0.01f),
                new(0.03f, 0.06f, 0.045f)
            ),
        ];

    /// <summary>
    /// Thigh and shin boxes are centred halfway down with half the length as half extent, so they
    /// span joint to joint. The foot's 0.05 + 0.11 must stay equal to ToeReach.
    /// </summary>
    private static RigBone[] Leg(string side, float sign) =>
        [
            new(
                $"{side}UpperLeg",
                "Hips",
                new(sign * HipWidth, -HipDrop, 0f),
                new(0f, -UpperLegLength / 2f, 0f),
                new(0.065f, UpperLegLength / 2f, 0.065f)
            ),
            new(
                $"{side}LowerLeg",
                $"{side}UpperLeg",
                new(0f, -UpperLegLength, 0f),
                new(0f, -LowerLegLength / 2f, 0f),
                new(0.055f, LowerLegLength / 2f, 0.055f)
            ),
            new(
                $"{side}Foot",
                $"{side}LowerLeg",
                new(0f, -LowerLegLength, 0f),
                new(0f, -AnkleHeight / 2f, 0.05f),
                new(0.05f, AnkleHeight / 2f, 0.11f)
            ),
        ];
}
