using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using static Rimehall.Art.Rig.AutomatonSkeleton;

namespace Rimehall.Art.Rig;

/// <summary>Idle, walk and run of the automaton, built from foot paths: planted feet stay put on the ground while the root travels.</summary>
/// <remarks>
/// A gait is a cycle in which each foot is planted for a share of the time (the duty) and swings forward for the rest.
/// The root moves forward at the gait's speed; a planted foot moves back at that speed in the root's space, so in the
/// world it stands still. Legs reach their feet by two-bone IK, and the hips sink where a leg would have to stretch.
/// </remarks>
public static class GaitClips
{
    public const float FrameRate = 30f;

    /// <summary>Longest hip-to-ankle distance the gaits use, a little short of the straight leg.</summary>
    private const float Reach = (UpperLegLength + LowerLegLength) * 0.985f;

    public static IReadOnlyList<RigClip> All() =>
        [
            Gait(new("Idle", 2f, 0f, 1f, 0f, 0.995f, 0.004f, 1f, 4f)),
            Gait(new("Walk", 1f, 1.2f, 0.56f, 0.07f, 0.94f, 0.012f, 3f, 16f)),
            Gait(new("Run", 0.7f, 3.2f, 0.36f, 0.16f, 0.9f, 0.03f, 11f, 38f)),
        ];

    /// <summary>One gait's shape: cycle seconds, speed (m/s), planted share, foot lift (m), hips height (share of standing), bob (m), lean and arm swing (degrees).</summary>
    private sealed record GaitShape(
        string Name,
        float Cycle,
        float Speed,
        float Duty,
        float Lift,
        float HipsShare,
        float Bob,
        float Lean,
        float ArmSwing
    );

    private static RigClip Gait(GaitShape shape)
    {
        var clip = new RigClip(shape.Name, shape.Cycle, loop: true);
        var frames = (int)MathF.Round(shape.Cycle * FrameRate);
        for (var frame = 0; frame <= frames; frame++)
        {
            var time = shape.Cycle * frame / frames;
            clip.Times.Add(time);
            KeyFrame(clip, shape, time / shape.Cycle, time);
        }
        if (shape.Speed > 0f)
        {
            clip.Events.Add((0f, "Footstep", "Left"));
            clip.Events.Add((shape.Cycle / 2f, "Footstep", "Right"));
        }
        return clip;
    }

    private static void KeyFrame(RigClip clip, GaitShape shape, float phase, float time)
    {
        var left = FootPath(shape, Wrap(phase), -1f);
        var right = FootPath(shape, Wrap(phase + 0.5f), 1f);
        var wantedHips = StandingHipsHeight * shape.HipsShare + shape.Bob * MathF.Cos(4f * MathF.PI * phase);
        var hipsY = MathF.Min(wantedHips, MathF.Min(HighestHips(left), HighestHips(right)));
        var hips = new Vector3(0f, hipsY, 0f);
        clip.Key("Root", new Vector3(0f, 0f, shape.Speed * time));
        clip.Key("Hips", hips);
        clip.Key("Hips", Quaternion.Identity);
        var breath = MathF.Sin(2f * MathF.PI * phase);
        clip.Key("Spine", Rotation3.Euler(shape.Lean * 0.5f, 2f * breath * shape.ArmSwing / 16f, 0f));
        clip.Key("Chest", Rotation3.Euler(shape.Lean * 0.5f + (shape.Speed == 0f ? breath : 0f), 0f, 0f));
        clip.Key("Neck", Rotation3.Euler(-shape.Lean * 0.4f, 0f, 0f));
        clip.Key("Head", Rotation3.Euler(-shape.Lean * 0.4f, 0f, 0f));
        KeyLeg(clip, "Left", hips, left);
        KeyLeg(clip, "Right", hips, right);
        var swing = shape.ArmSwing * MathF.Cos(2f * MathF.PI * phase);
        KeyArm(clip, "Left", -swing, -1f, shape);
        KeyArm(clip, "Right", swing, 1f, shape);
    }

    /// <summary>Ankle position in the root's space: planted from the front of the step to its back, then swung forward with a lift.</summary>
    private static Vector3 FootPath(GaitShape shape, float phase, float sign)
    {
        var step = shape.Speed * shape.Cycle * shape.Duty;
        var x = sign * HipWidth;
        if (phase < shape.Duty || shape.Duty >= 1f)
            return new Vector3(x, AnkleHeight, step / 2f - shape.Speed * shape.Cycle * phase);
        var swing = (phase - shape.Duty) / (1f - shape.Duty);
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * swing);
        return new Vector3(x, AnkleHeight + shape.Lift * MathF.Sin(MathF.PI * swing), -step / 2f + step * eased);
    }

    private static float HighestHips(Vector3 ankle)
    {
        var reachSquared = Reach * Reach - ankle.Z * ankle.Z;
        return ankle.Y + HipDrop + MathF.Sqrt(MathF.Max(reachSquared, 0f));
    }

    private static void KeyLeg(RigClip clip, string side, Vector3 hips, Vector3 ankle)
    {
        var hip = hips + new Vector3(ankle.X, -HipDrop, 0f);
        var toAnkle = ankle - hip;
        var distance = Math.Clamp(toAnkle.Length(), 0.05f, UpperLegLength + LowerLegLength - 1e-4f);
        var direction = Vector3.Normalize(toAnkle);
        var side3 = Vector3.Normalize(Vector3.UnitZ - direction * Vector3.Dot(Vector3.UnitZ, direction));
        var cosine = Math.Clamp(
            (UpperLegLength * UpperLegLength + distance * distance - LowerLegLength * LowerLegLength)
                / (2f * UpperLegLength * distance),
            -1f,
            1f
        );
        var knee = hip + UpperLegLength * (direction * cosine + side3 * MathF.Sqrt(1f - cosine * cosine));
        var upper = TwoBoneIk.FromTo(-Vector3.UnitY, knee - hip);
        var lower = TwoBoneIk.FromTo(-Vector3.UnitY, hip + direction * distance - knee);
        clip.Key($"{side}UpperLeg", upper);
        clip.Key($"{side}LowerLeg", Quaternion.Inverse(upper) * lower);
        clip.Key($"{side}Foot", Quaternion.Inverse(lower));
    }

    private static void KeyArm(RigClip clip, string side, float swingDegrees, float sign, GaitShape shape)
    {
        clip.Key($"{side}Shoulder", Quaternion.Identity);
        clip.Key($"{side}UpperArm", Rotation3.Euler(-swingDegrees, 0f, sign * 6f));
        clip.Key($"{side}LowerArm", Rotation3.Euler(-(12f + shape.Lean * 2f), 0f, 0f));
        clip.Key($"{side}Hand", Quaternion.Identity);
    }

    private static float Wrap(float phase) => phase - MathF.Floor(phase);
}
