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

    /// <summary>Bent over a desk: both forearms on the ledger, the right hand writing short lines, a glance up now and then. Loops.</summary>
    private static MotionRecipe Ledger() =>
        Still(
            "WorkLedger",
            3f,
            true,
            right: t =>
                (-40f + 4f * MathF.Sin(t * 2f * MathF.PI / 0.5f), -55f + 6f * MathF.Sin(t * 2f * MathF.PI / 0.25f)),
            left: _ => (-35f, -60f),
            bow: t => 22f - 8f * Bump(t, 2.1f, 2.7f)
        );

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
