using System.Numerics;
using Rimehall.Art.Rig;

namespace Rimehall.Art.Motion;

/// <summary>The courier's clips for the endings' cutscenes: standing, standing soaked and shivering, a careful walk through snow, and sitting at a car's wheel.</summary>
/// <remarks>
/// The courier wears the rig at <see cref="Scale"/>, and root motion shrinks with it, so the walk is keyed at its world
/// speed divided by the scale: the planted feet then keep pace with the figure and do not slide.
/// </remarks>
public static class CourierMotion
{
    public const string ModelFile = "courier-motion.glb";

    /// <summary>The scale the cutscenes give the courier, for a figure of about 1.8 m.</summary>
    public const float Scale = 0.93f;

    /// <summary>World metres per second of the walk along snowy leads, the pace Wick keeps beside it.</summary>
    public const float WalkSpeed = 1.1f;

    // Seconds a stride: at a longer stride a planted foot lands beyond the leg's reach at the walk's hips, which drop
    // onto it, and the knee folds tens of degrees in a frame as the foot passes under the body.
    private const float WalkCycle = 1f;
    private const float WalkDuty = 0.6f;

    public static IReadOnlyList<MotionRecipe> All() =>
        [
            MotionClips.Idle(3.2f, 3.2f),
            Cold(),
            Drive(),
            MotionClips.Gait("Walk", WalkSpeed / Scale, WalkCycle, WalkDuty, 0.06f, 0.95f, 0.012f),
        ];

    /// <summary>Writes the figure and its clips as <c>courier-motion.glb</c> into <paramref name="folder"/>.</summary>
    public static string Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var model = Path.Combine(folder, ModelFile);
        RigWriter.Write(CourierFigure.Bones, [.. All().Select(MotionClipKeyer.Key)], model);
        return model;
    }

    /// <summary>Soaked through: hunched, forearms clutched up against the chest, shivering. Loops.</summary>
    private static MotionRecipe Cold() =>
        new(
            "Cold",
            1.2f,
            true,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: 0.95f,
            Bob: 0f,
            Gesture: t => Clutch(t, 0f),
            LeftGesture: t => Clutch(t, 0.05f),
            Bow: t => 14f + 1.5f * MathF.Sin(t * 2f * MathF.PI / 0.15f)
        );

    /// <summary>Sitting at the wheel of the little car: thighs along the seat, feet forward on the floor, both hands on the rim. Loops.</summary>
    /// <remarks>
    /// The wheel stands close before the chest, so the upper arms hang near the sides, rolled in a little from the
    /// standing splay, and the forearms reach forward to take the rim a little above its middle either side.
    /// </remarks>
    private static MotionRecipe Drive() =>
        new(
            "Drive",
            3.2f,
            true,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: SeatedHips / AutomatonSkeleton.StandingHipsHeight,
            Bob: 0f,
            Cycle: 3.2f,
            Gesture: _ => (-16f, -66f),
            LeftGesture: _ => (-16f, -66f),
            Bow: _ => 4f,
            Seat: new Vector3(AutomatonSkeleton.HipWidth + 0.03f, 0.1f, 0.52f),
            Splay: -4f
        );

    /// <summary>Hips over the seat in the seated clip, metres in the rig's frame above its root.</summary>
    public const float SeatedHips = 0.5f;

    private static (float Shoulder, float Elbow) Clutch(float t, float phase)
    {
        var shiver = MathF.Sin((t + phase) * 2f * MathF.PI / 0.1f);
        return (-24f + 2f * shiver, -118f + 3f * shiver);
    }
}
