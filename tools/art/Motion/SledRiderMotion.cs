using Rimehall.Art.Rig;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>A porter riding a runner sled after the truck: crouched into the wind while it rides, and the overarm throw of a snowball.</summary>
/// <remarks>
/// Both clips stand still on the rig (the sled carries the rider), so the chase places them at explicit times: the
/// ride loops on its own clock, the throw is stretched over the windup and lets go at its very end.
/// </remarks>
public static class SledRiderMotion
{
    public const string ModelFile = "sled-rider.glb";

    /// <summary>Hips height of the crouch, as a share of the straight-legged height.</summary>
    private const float Crouch = 0.56f;

    /// <summary>How far the hips come up out of the crouch at the top of the draw, as a share of the straight-legged height.</summary>
    /// <remarks>The throw starts and ends in the ride's crouch: the chase switches between the two clips at once.</remarks>
    private const float Rise = 0.1f;

    /// <summary>Seconds of the throw clip; the chase stretches it over whatever windup the pursuer has.</summary>
    public const float ThrowLength = 1f;

    /// <summary>Share of the throw spent drawing the arm back; the rest is the release.</summary>
    private const float DrawShare = 0.78f;

    public static IReadOnlyList<MotionRecipe> All() => [Ride(), Throw()];

    /// <summary>Writes the clips as <c>sled-rider.glb</c> into <paramref name="folder"/>.</summary>
    public static string Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var model = Path.Combine(folder, ModelFile);
        RigWriter.Write(AutomatonSkeleton.Bones, [.. All().Select(MotionClipKeyer.Key)], model);
        return model;
    }

    /// <summary>Crouched low, both hands forward on the sled's rail, bobbing over the ruts and swaying a little. Loops.</summary>
    private static MotionRecipe Ride() =>
        new(
            "SledRide",
            2.4f,
            true,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: Crouch,
            Bob: 0.025f,
            Cycle: 0.6f,
            Gesture: t => (-58f + 5f * MathF.Sin(t * 2f * MathF.PI / 1.2f), -28f),
            LeftGesture: t => (-58f - 5f * MathF.Sin(t * 2f * MathF.PI / 1.2f), -28f),
            Bow: t => 40f + 4f * MathF.Sin(t * 2f * MathF.PI / 2.4f)
        );

    /// <summary>The throw: rising out of the crouch, the right arm drawn up and back behind the head while the left points at the truck, then the whip forward, sinking back into the crouch.</summary>
    private static MotionRecipe Throw() =>
        new(
            "SledThrow",
            ThrowLength,
            false,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: Crouch,
            Bob: 0f,
            Hips: t => Crouch + Rise * Draw(t) * (1f - Release(t)),
            Gesture: ThrowingArm,
            LeftGesture: t => (-58f - 30f * Draw(t), -28f + 20f * Draw(t)),
            Bow: t => 40f - 30f * Draw(t) + 44f * Release(t)
        );

    private static (float Shoulder, float Elbow) ThrowingArm(float t)
    {
        var draw = Draw(t);
        var release = Release(t);
        return (-58f - 142f * draw + 150f * release, -28f - 62f * draw + 80f * release);
    }

    private static float Draw(float t) => Scalar.SmoothStep(0f, 1f, t / (ThrowLength * DrawShare));

    private static float Release(float t) =>
        Scalar.SmoothStep(0f, 1f, (t - ThrowLength * DrawShare) / (ThrowLength * (1f - DrawShare)));
}
