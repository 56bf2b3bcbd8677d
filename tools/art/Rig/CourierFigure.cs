using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>The courier in the cast's skeleton, dressed for the road: a long navy coat with brass buttons, a peaked cap with a post-red band, a red scarf, gloves, a satchel and boots.</summary>
/// <remarks>The joints are the automaton's, so every clip keyed for the rig plays on the courier; only the parts differ.</remarks>
public static class CourierFigure
{
    private static readonly RigPaint Coat = new("Coat", new(0.13f, 0.15f, 0.22f, 1f), 0f, 0.85f);
    private static readonly RigPaint CoatFacing = new("CoatFacing", new(0.08f, 0.09f, 0.13f, 1f), 0f, 0.8f);
    private static readonly RigPaint PostRed = new("PostRed", new(0.6f, 0.13f, 0.1f, 1f), 0f, 0.8f);
    private static readonly RigPaint Skin = new("Skin", new(0.8f, 0.62f, 0.5f, 1f), 0f, 0.6f);
    private static readonly RigPaint Hair = new("Hair", new(0.2f, 0.13f, 0.09f, 1f), 0f, 0.7f);
    private static readonly RigPaint Eyes = new("Eyes", new(0.04f, 0.035f, 0.03f, 1f), 0f, 0.3f);
    private static readonly RigPaint Peak = new("Peak", new(0.05f, 0.05f, 0.06f, 1f), 0f, 0.3f);
    private static readonly RigPaint Leather = new("Leather", new(0.3f, 0.19f, 0.11f, 1f), 0f, 0.55f);
    private static readonly RigPaint Trousers = new("Trousers", new(0.17f, 0.17f, 0.18f, 1f), 0f, 0.85f);
    private static readonly RigPaint Boots = new("Boots", new(0.07f, 0.06f, 0.06f, 1f), 0f, 0.45f);

    public static IReadOnlyList<RigBone> Bones { get; } =
    [.. AutomatonSkeleton.Bones.Select(bone => bone with { Parts = Clothes(bone.Name) })];

    private static RigPart[] Clothes(string bone) =>
        bone switch
        {
            "Hips" =>
            [
                Part(0f, -0.02f, 0f, 0.19f, 0.1f, 0.13f, Coat),
                // The satchel at the back of the right hip, its flap buckled.
                Part(0.12f, -0.05f, -0.17f, 0.1f, 0.11f, 0.04f, Leather),
                Part(0.12f, 0.02f, -0.17f, 0.104f, 0.045f, 0.044f, CoatFacing),
            ],
            "Spine" =>
            [
                Part(0f, 0.1f, 0f, 0.165f, 0.11f, 0.12f, Coat),
                Part(0f, -0.01f, 0f, 0.172f, 0.026f, 0.127f, Leather),
            ],
            "Chest" =>
            [
                Part(0f, 0.13f, 0.01f, 0.2f, 0.15f, 0.13f, Coat),
                // The coat's front edge, two rows of brass buttons, the satchel's strap and the scarf's hanging end.
                Part(0f, 0.12f, 0.137f, 0.028f, 0.15f, 0.01f, CoatFacing),
                Part(-0.075f, 0.04f, 0.142f, 0.016f, 0.016f, 0.008f, RigPaint.Brass),
                Part(0.075f, 0.04f, 0.142f, 0.016f, 0.016f, 0.008f, RigPaint.Brass),
                Part(-0.075f, 0.14f, 0.142f, 0.016f, 0.016f, 0.008f, RigPaint.Brass),
                Part(0.075f, 0.14f, 0.142f, 0.016f, 0.016f, 0.008f, RigPaint.Brass),
                Part(0.14f, 0.12f, 0.141f, 0.024f, 0.16f, 0.008f, Leather),
                Part(-0.1f, 0.2f, 0.145f, 0.036f, 0.085f, 0.012f, PostRed),
            ],
            "Neck" => [Part(0f, 0.03f, 0f, 0.085f, 0.06f, 0.085f, PostRed)],
            "Head" =>
            [
                Part(0f, 0.08f, 0.01f, 0.082f, 0.1f, 0.092f, Skin),
                Part(0f, 0.08f, 0.105f, 0.014f, 0.024f, 0.014f, Skin),
                Part(-0.034f, 0.11f, 0.1f, 0.013f, 0.008f, 0.004f, Eyes),
                Part(0.034f, 0.11f, 0.1f, 0.013f, 0.008f, 0.004f, Eyes),
                Part(0f, 0.12f, -0.05f, 0.086f, 0.055f, 0.05f, Hair),
                // The cap: its post-red band round the brow, the crown a little wider, and the peak over the eyes.
                Part(0f, 0.165f, 0f, 0.09f, 0.02f, 0.1f, PostRed),
                Part(0f, 0.21f, -0.005f, 0.1f, 0.03f, 0.112f, Coat),
                Part(0f, 0.155f, 0.12f, 0.078f, 0.008f, 0.04f, Peak),
            ],
            "LeftShoulder" => [Part(-0.07f, 0f, 0f, 0.08f, 0.055f, 0.07f, Coat)],
            "RightShoulder" => [Part(0.07f, 0f, 0f, 0.08f, 0.055f, 0.07f, Coat)],
            "LeftUpperArm" or "RightUpperArm" => [Part(0f, -0.14f, 0f, 0.058f, 0.16f, 0.06f, Coat)],
            "LeftLowerArm" or "RightLowerArm" =>
            [
                Part(0f, -0.12f, 0f, 0.052f, 0.14f, 0.054f, Coat),
                Part(0f, -0.245f, 0f, 0.057f, 0.03f, 0.059f, CoatFacing),
            ],
            "LeftHand" or "RightHand" => [Part(0f, -0.06f, 0.01f, 0.035f, 0.065f, 0.048f, Leather)],
            // The coat's skirts hang over the thighs to below the knee, so they part as the legs swing.
            "LeftUpperLeg" => [Part(-0.005f, -0.2f, 0f, 0.1f, 0.22f, 0.125f, Coat)],
            "RightUpperLeg" => [Part(0.005f, -0.2f, 0f, 0.1f, 0.22f, 0.125f, Coat)],
            "LeftLowerLeg" or "RightLowerLeg" =>
            [
                Part(0f, -0.16f, 0f, 0.058f, 0.16f, 0.06f, Trousers),
                Part(0f, -0.35f, 0.005f, 0.066f, 0.095f, 0.07f, Boots),
            ],
            "LeftFoot" or "RightFoot" =>
            [
                Part(0f, -0.035f, 0.05f, 0.056f, 0.04f, 0.112f, Boots),
                Part(0f, -0.072f, 0.052f, 0.059f, 0.008f, 0.118f, Peak),
            ],
            _ => [],
        };

    private static RigPart Part(float x, float y, float z, float halfX, float halfY, float halfZ, RigPaint paint) =>
        new(new Vector3(x, y, z), new Vector3(halfX, halfY, halfZ), paint);
}
