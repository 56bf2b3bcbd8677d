using Rimehall.Art.Rig;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>What the Steward and the porters do besides walking: two work gestures, the grab of a catch and a porter's fall, on the base rig.</summary>
/// <remarks>
/// They stand still (no root travel), so they play on any body that wears the rig, whatever its scale, and they live
/// in a file of their own, apart from the gaits the motion database is baked from.
/// </remarks>
public static class AutomatonActs
{
    public const string ModelFile = "automaton-acts.glb";

    public static IReadOnlyList<MotionRecipe> All() => [Ledger(), Polish(), Grab(), Defeat()];

    /// <summary>Writes the clips as <c>automaton-acts.glb</c> into <paramref name="folder"/>.</summary>
    public static string Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var model = Path.Combine(folder, ModelFile);
        RigWriter.Write(AutomatonSkeleton.Bones, [.. All().Select(MotionClipKeyer.Key)], model);
        return model;
    }

    /// <summary>A clerk at his counter: stooped a little over it, both hands resting on its top, the left flat and the right writing short lines, lifting the pen between words; now and then he straightens a little and glances up. Loops.</summary>
    /// <remarks>
    /// The hands rest a palm's breadth onto a top at a counter's height in front of him: held out above it, the arms
    /// read as reaching for whoever stands across it. The arms keep the hands where they rest as he straightens.
    /// </remarks>
    private static MotionRecipe Ledger() =>
        Still(
            "WorkLedger",
            3f,
            true,
            right: t =>
            {
                // Centimetres the pen travels along the line and lifts between words; at his stoop a centimetre of the
                // hand forward takes 3.15 degrees more shoulder and 4.37 less elbow, and one up 3.14 less shoulder and
                // 6.54 more elbow.
                var stroke = 0.6f * MathF.Sin(t * 2f * MathF.PI / 0.3f);
                var lift = 0.6f * MathF.Max(0f, MathF.Sin(t * 2f * MathF.PI)) + Glance(t);
                var (shoulder, elbow) = AtCounter(LedgerBow(t));
                return (shoulder - 3.15f * stroke + 3.14f * lift, elbow + 4.37f * stroke - 6.54f * lift);
            },
            left: t => AtCounter(LedgerBow(t)),
            bow: LedgerBow
        );

    /// <summary>Degrees of the clerk's stoop over his counter, less while he glances up.</summary>
    private static float LedgerBow(float t) => LedgerStoop - 3f * Bump(t, 2.1f, 2.7f);

    private const float LedgerStoop = 14f;

    /// <summary>Centimetres the pen lifts off the page while he glances up.</summary>
    private static float Glance(float t) => 1.5f * Bump(t, 2.1f, 2.7f);

    /// <summary>Shoulder and elbow pitch that rest a hand on the counter at a stoop of <paramref name="bow"/> degrees near <see cref="LedgerStoop"/>: straightening, the arm reaches forward and opens to keep it there.</summary>
    private static (float Shoulder, float Elbow) AtCounter(float bow) =>
        (-34.1f + 1.05f * (bow - LedgerStoop), -25.5f - 2.9f * (bow - LedgerStoop));

    /// <summary>Polishing a pane at chest height: the right arm out, circling, the left hand steadying. Loops.</summary>
    private static MotionRecipe Polish() =>
        Still(
            "WorkPolish",
            2f,
            true,
            right: t =>
            {
                var angle = t * 2f * MathF.PI / 1f;
                return (-80f + 12f * MathF.Sin(angle), -25f + 12f * MathF.Cos(angle));
            },
            left: _ => (-30f, -45f),
            bow: _ => 4f
        );

    /// <summary>The catch: a lunge with both arms up and out, then the hands closing in and drawing back to the chest.</summary>
    private static MotionRecipe Grab() =>
        Still(
            "Grab",
            1.4f,
            false,
            right: Reach,
            left: Reach,
            bow: t =>
                18f * Scalar.SmoothStep(0f, 1f, t / 0.35f) * (1f - 0.6f * Scalar.SmoothStep(0f, 1f, (t - 0.7f) / 0.5f))
        );

    private static (float Shoulder, float Elbow) Reach(float t)
    {
        var up = Scalar.SmoothStep(0f, 1f, t / 0.35f);
        var close = Scalar.SmoothStep(0f, 1f, (t - 0.55f) / 0.5f);
        return (-95f * up + 40f * close, -10f * up - 80f * close);
    }

    /// <summary>A felled porter: it sags forward from the waist, the arms go slack and swing down, and it stays slumped.</summary>
    private static MotionRecipe Defeat() =>
        Still(
            "Defeat",
            1.8f,
            false,
            right: t => Slack(t, 0f),
            left: t => Slack(t, 0.1f),
            bow: t => 70f * Scalar.SmoothStep(0f, 1f, (t - 0.15f) / 1.2f),
            hips: 0.9f
        );

    // Bowed by b degrees, an arm that hangs straight down pitches forward by b; a late swing settles it.
    private static (float Shoulder, float Elbow) Slack(float t, float lag)
    {
        var fall = Scalar.SmoothStep(0f, 1f, (t - 0.15f - lag) / 1.2f);
        var swing = t > 1.2f ? 8f * MathF.Sin((t - 1.2f) * 2f * MathF.PI / 0.6f) * (1.8f - t) : 0f;
        return (-70f * fall + swing, -5f * fall);
    }

    private static float Bump(float t, float from, float to) =>
        Scalar.SmoothStep(0f, 1f, (t - from) / 0.15f) * (1f - Scalar.SmoothStep(0f, 1f, (t - to + 0.15f) / 0.15f));

    private static MotionRecipe Still(
        string name,
        float length,
        bool loop,
        Func<float, (float, float)> right,
        Func<float, (float, float)> left,
        Func<float, float> bow,
        float hips = 0.96f
    ) =>
        new(
            name,
            length,
            loop,
            _ => 0f,
            _ => 0f,
            [],
            [],
            true,
            true,
            HipsShare: hips,
            Bob: 0f,
            Gesture: right,
            LeftGesture: left,
            Bow: bow
        );
}
