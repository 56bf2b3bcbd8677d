using Rimehall.Art.Rig;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>The boiler hall's two characters on the base rig: Brumbolt, the boiler engine, heavy and broad, and Quillfen, the quick, spindly engineer of the catwalk.</summary>
/// <remarks>
/// Each wears the rig at its own scale, and root motion shrinks with it, so each gait is keyed at its world speed
/// divided by the scale and the planted feet keep pace with the navigation agent.
/// </remarks>
public static class BoilerHallMotion
{
    public const string BossFile = "brumbolt-motion.glb";
    public const string HelperFile = "quillfen-motion.glb";

    /// <summary>The scales the hall gives the rig.</summary>
    public const float BossScale = 1.45f;
    public const float HelperScale = 0.86f;

    /// <summary>World metres per second of the boss's walk (his fight speed) and of the helper's hurry along the catwalk.</summary>
    public const float BossWalkSpeed = 2.9f;
    public const float HelperWalkSpeed = 4.5f;

    /// <summary>Seconds of the boss's attack clip; the fight stretches it over the windup.</summary>
    public const float AttackLength = 0.9f;

    public static IReadOnlyList<MotionRecipe> Boss() =>
        [
            new(
                "Idle",
                2.4f,
                true,
                _ => 0f,
                _ => 0f,
                [],
                [],
                true,
                true,
                HipsShare: 0.9f,
                Bob: 0.01f,
                Cycle: 1.2f,
                Gesture: t => (-12f + 4f * MathF.Sin(t * MathF.PI / 1.2f), -35f),
                LeftGesture: t => (-12f - 4f * MathF.Sin(t * MathF.PI / 1.2f), -35f),
                Bow: _ => 8f
            ),
            MotionClips.Gait("Walk", BossWalkSpeed / BossScale, 0.9f, 0.5f, 0.1f, 0.86f, 0.035f, bow: 10f),
            Attack(),
        ];

    public static IReadOnlyList<MotionRecipe> Helper() =>
        [
            new(
                "Idle",
                1.8f,
                true,
                _ => 0f,
                _ => 0f,
                [],
                [],
                true,
                true,
                HipsShare: 0.93f,
                Bob: 0.006f,
                Cycle: 0.9f,
                // Busy hands at the mechanism: the right one turns a spanner, the left one steadies.
                Gesture: t =>
                    (
                        -70f + 10f * MathF.Sin(t * 2f * MathF.PI / 0.6f),
                        -60f + 15f * MathF.Sin(t * 2f * MathF.PI / 0.6f)
                    ),
                LeftGesture: _ => (-55f, -70f),
                Bow: _ => 14f
            ),
            MotionClips.Gait("Walk", HelperWalkSpeed / HelperScale, 0.56f, 0.36f, 0.16f, 0.88f, 0.03f, bow: 6f),
        ];

    /// <summary>Writes both models' clips into <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var boss = Path.Combine(folder, BossFile);
        RigWriter.Write(AutomatonSkeleton.Bones, [.. Boss().Select(MotionClipKeyer.Key)], boss);
        var helper = Path.Combine(folder, HelperFile);
        RigWriter.Write(AutomatonSkeleton.Bones, [.. Helper().Select(MotionClipKeyer.Key)], helper);
        return [boss, helper];
    }

    /// <summary>Both arms rise overhead as he leans back, then slam down in front as he bows into the blow.</summary>
    private static MotionRecipe Attack()
    {
        const float slam = 0.72f;
        static float Raise(float t) => Scalar.SmoothStep(0f, 1f, t / slam);
        static float Strike(float t) => Scalar.SmoothStep(0f, 1f, (t - slam) / (AttackLength - slam));
        static (float, float) Arm(float t) => (-165f * Raise(t) + 125f * Strike(t), -20f * Raise(t) + 10f * Strike(t));
        return new(
            "Attack",
            AttackLength,
            false,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: 0.88f,
            Bob: 0f,
            Gesture: Arm,
            LeftGesture: Arm,
            Bow: t => 8f - 18f * Raise(t) + 40f * Strike(t)
        );
    }
}
