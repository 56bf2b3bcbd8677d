using Rimehall.Art.Props;
using Rimehall.Art.Rig;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>Wick's own clips on the base rig: idle, a quick short-stepped walk and run at the lamplighter's speeds, a slow walk at the courier's pace, lighting a lamp overhead, and cowering when caught.</summary>
/// <remarks>
/// Wick wears the rig at <see cref="Scale"/>, and root motion shrinks with it, so each gait is keyed at its world speed
/// divided by the scale: the planted feet then keep pace with the agent and do not slide.
/// </remarks>
public static class WickMotion
{
    public const string ModelFile = "wick-motion.glb";

    /// <summary>The scale Wick's template gives the rig.</summary>
    public const float Scale = 0.6f;

    /// <summary>World metres per second of the walk and the run; the template's clip speeds.</summary>
    public const float WalkSpeed = 1.6f;
    public const float RunSpeed = 3.6f;

    /// <summary>World metres per second of the slow walk beside the courier in the secret ending.</summary>
    public const float SlowWalkSpeed = CourierMotion.WalkSpeed;

    // Seconds a stride: short legs step quickly. A planted foot lands no farther ahead than his leg reaches at the
    // gait's hips, or the hips drop onto it at each footfall and the knee folds tens of degrees in a frame as the foot
    // passes under him: so his walks step short and quick, their hips riding on the straight planted leg. His run (the
    // gait he follows in) steps under four times a second, and its foot stands down for near a third of each stride
    // as a runner's does: it lands a little ahead of him on a knee bent some 30 degrees, the knee gives as he passes
    // over it, and he pushes off from the toe, the heel rising behind him, so the foot stays on the ground until it is
    // well behind the hips; off the toe it comes forward under him, the knee folding as it goes, rather than trailing
    // out behind. The hips ride level through it, sinking only a few millimetres onto the planted leg.
    private const float WalkCycle = 0.44f;
    private const float WalkDuty = 0.54f;
    private const float WalkHips = 0.98f;
    private const float RunCycle = 0.52f;
    private const float RunDuty = 0.28f;
    private const float RunHips = 0.94f;
    private const float RunBob = 0.0025f;

    /// <summary>Metres his heel kicks up behind him as the foot leaves the ground, so the knee folds through the swing.</summary>
    private const float RunLift = 0.34f;

    /// <summary>Share of the run's stance at which he passes over his planted foot: a quarter of the way through it.</summary>
    private const float RunPlant = 0.25f;

    /// <summary>Seconds of the run's push-off, the foot rolling onto its toe, and how far it has pitched as it lifts.</summary>
    private const float RunToeOff = 0.07f;
    private const float RunToeOffPitch = 40f;

    private const float SlowWalkCycle = 0.56f;
    private const float SlowWalkDuty = 0.54f;
    private const float SlowWalkHips = 0.99f;

    /// <summary>Degrees of lean per metre a second of the rig's own speed: the staff's lean at his world speed.</summary>
    private const float Lean = 3.5f * Scale;

    /// <summary>Wick's own brass: older and darker than the staff's, so his limbs read as worn metal beside his coat.</summary>
    private static readonly RigPaint AgedBrass = new("AgedBrass", new(0.5f, 0.34f, 0.15f, 1f), 0.85f, 0.38f);

    public static IReadOnlyList<MotionRecipe> All() =>
        [
            // At rest his hips ride almost as high as his legs reach: a small figure seen from above reads any sink of
            // the hips as knees buckled under him.
            MotionClips.Idle(2.4f, 1.2f),
            // He leans into his stride as far as a porter at the same pace does, not by the rig's quicker metres.
            MotionClips.Gait("Walk", WalkSpeed / Scale, WalkCycle, WalkDuty, 0.09f, WalkHips, 0.016f) with
            {
                LeanPerSpeed = Lean,
            },
            MotionClips.Gait("Run", RunSpeed / Scale, RunCycle, RunDuty, RunLift, RunHips, RunBob) with
            {
                LeanPerSpeed = Lean,
                Plant = RunPlant,
                ToeOff = RunToeOff,
                ToeOffPitch = RunToeOffPitch,
            },
            MotionClips.Gait(
                "SlowWalk",
                SlowWalkSpeed / Scale,
                SlowWalkCycle,
                SlowWalkDuty,
                0.07f,
                SlowWalkHips,
                0.012f
            ) with
            {
                LeanPerSpeed = Lean,
            },
            Act(),
            Captured(),
        ];

    /// <summary>Writes Wick, the rig in his aged brass dressed in his coat and cap, with his clips as <c>wick-motion.glb</c> into <paramref name="folder"/>.</summary>
    /// <remarks>His gaits mark each footfall with the walker's footstep event, as the staff's do, so his small steps are heard.</remarks>
    public static string Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var model = Path.Combine(folder, ModelFile);
        RigWriter.Write(
            CastOutfits.Finished(AgedBrass),
            [.. All().Select(recipe => AutomatonMotion.WithFootsteps(MotionClipKeyer.Key(recipe), recipe))],
            model,
            CastOutfits.Wick
        );
        return model;
    }

    /// <summary>Raises the pole arm overhead, holds it while the wick catches with a small tending motion, and lowers it.</summary>
    private static MotionRecipe Act() =>
        new(
            "Act",
            2.6f,
            false,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: 1f,
            Bob: 0f,
            Gesture: t =>
            {
                var raise = Scalar.SmoothStep(0f, 1f, t / 0.6f) * (1f - Scalar.SmoothStep(0f, 1f, (t - 2f) / 0.5f));
                var tend = t is > 0.7f and < 1.9f ? MathF.Sin((t - 0.7f) * 2f * MathF.PI / 0.6f) : 0f;
                return (-150f * raise + 6f * tend, -20f * raise - 10f * tend);
            }
        );

    /// <summary>Caught: hunched, both arms up over the head, shaking. Loops until it is let go.</summary>
    private static MotionRecipe Captured() =>
        new(
            "Captured",
            1.2f,
            true,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: 0.9f,
            Bob: 0f,
            Gesture: t => Shield(t, 0f),
            LeftGesture: t => Shield(t, 0.3f),
            Bow: t => 24f + 2f * MathF.Sin(t * 2f * MathF.PI / 0.3f)
        );

    private static (float Shoulder, float Elbow) Shield(float t, float phase)
    {
        var shake = MathF.Sin((t + phase) * 2f * MathF.PI / 0.2f);
        return (-140f + 3f * shake, -95f + 4f * shake);
    }
}
