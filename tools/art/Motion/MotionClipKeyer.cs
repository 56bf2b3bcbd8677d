using System.Numerics;
using Rimehall.Art.Rig;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using static Rimehall.Art.Rig.AutomatonSkeleton;

namespace Rimehall.Art.Motion;

/// <summary>Keys a motion recipe onto the automaton rig at 30 frames a second: the root on its path, legs reaching planted feet by two-bone IK.</summary>
/// <remarks>The root bone carries the travel and heading, which playback hands over as root motion; everything else is in the root's frame.</remarks>
public static class MotionClipKeyer
{
    public const float FrameRate = 30f;

    /// <summary>Degrees a knee stays bent at its longest reach: a standing leg reads straight, yet never locks, so the knee cannot snap through as a foot lands.</summary>
    private const float StraightestKnee = 5f;

    /// <summary>Longest hip-to-ankle distance used: the leg with its knee bent <see cref="StraightestKnee"/>.</summary>
    private static readonly float Reach = MathF.Sqrt(
        UpperLegLength * UpperLegLength
            + LowerLegLength * LowerLegLength
            + 2f * UpperLegLength * LowerLegLength * MathF.Cos(StraightestKnee * MathF.PI / 180f)
    );

    /// <summary>Hips height share at which a standing clip's bob of <paramref name="bob"/> metres crests at the legs' longest reach, so the whole rise and fall shows rather than its top half pressed flat against it.</summary>
    public static float StandingShare(float bob) => (AnkleHeight + HipDrop + Reach - bob) / StandingHipsHeight;

    /// <summary>Arm pitch per metre of the same-side foot ahead of the hips, degrees.</summary>
    private const float ArmSwingPerMetre = 45f;

    /// <summary>Seconds of path sampled beyond each end, for the stances of gaits that run on past the clip.</summary>
    private const float PathMargin = 4f;

    public static RigClip Key(MotionRecipe recipe)
    {
        var root = new RootPath(recipe.Speed, recipe.Yaw, -PathMargin, recipe.Length + PathMargin);
        var left = new FootPlan(
            root,
            recipe.LeftSwings,
            -1f,
            recipe.Lift,
            recipe.Length,
            recipe.StartsStanding,
            recipe.EndsStanding,
            recipe.Plant,
            recipe.ToeOff,
            recipe.ToeOffPitch
        );
        var right = new FootPlan(
            root,
            recipe.RightSwings,
            1f,
            recipe.Lift,
            recipe.Length,
            recipe.StartsStanding,
            recipe.EndsStanding,
            recipe.Plant,
            recipe.ToeOff,
            recipe.ToeOffPitch
        );
        var clip = new RigClip(recipe.Name, recipe.Length, recipe.Loop);
        var frames = (int)MathF.Round(recipe.Length * FrameRate);
        for (var frame = 0; frame <= frames; frame++)
        {
            var time = recipe.Length * frame / frames;
            clip.Times.Add(time);
            KeyFrame(clip, recipe, root, left, right, time);
        }
        return clip;
    }

    private static void KeyFrame(
        RigClip clip,
        MotionRecipe recipe,
        RootPath root,
        FootPlan left,
        FootPlan right,
        float time
    )
    {
        var (position, yaw) = root.At(time);
        var heading = Rotation3.Euler(0f, yaw, 0f);
        var inverse = Quaternion.Inverse(heading);
        var (leftWorld, leftYaw, leftPitch) = left.At(time);
        var (rightWorld, rightYaw, rightPitch) = right.At(time);
        var leftAnkle = Vector3.Transform(leftWorld - position, inverse);
        var rightAnkle = Vector3.Transform(rightWorld - position, inverse);
        if (recipe.Seat is { } seat)
        {
            // Seated: the feet rest where the seat puts them, either side of the middle, ahead of the hips.
            leftAnkle = seat with
            {
                X = -seat.X,
            };
            rightAnkle = seat;
        }
        var phase = recipe.Cycle > 0f ? time / recipe.Cycle : 0f;
        var share = recipe.Hips?.Invoke(time) ?? recipe.HipsShare;
        var wanted = StandingHipsHeight * share + recipe.Bob * MathF.Cos(4f * MathF.PI * phase);
        var hipsY = MathF.Min(wanted, MathF.Min(HighestHips(leftAnkle, -1f), HighestHips(rightAnkle, 1f)));
        var hips = new Vector3(0f, hipsY, 0f);
        clip.Key("Root", position);
        clip.Key("Root", heading);
        clip.Key("Hips", hips);
        clip.Key("Hips", Quaternion.Identity);
        var speed = recipe.Speed(time);
        var turnRate = (recipe.Yaw(time + 0.05f) - recipe.Yaw(time - 0.05f)) / 0.1f;
        var lean = recipe.LeanPerSpeed * speed;
        var twist = Math.Clamp(turnRate * 0.06f, -12f, 12f);
        var breath = MathF.Sin(2f * MathF.PI * phase);
        var bow = recipe.Bow?.Invoke(time) ?? 0f;
        clip.Key("Spine", Rotation3.Euler(lean * 0.5f + bow * 0.5f, twist * 0.5f, 0f));
        clip.Key("Chest", Rotation3.Euler(lean * 0.5f + bow * 0.5f + (speed == 0f ? breath : 0f), twist * 0.5f, 0f));
        clip.Key("Neck", Rotation3.Euler(-lean * 0.4f, 0f, 0f));
        clip.Key("Head", Rotation3.Euler(-lean * 0.4f, twist, 0f));
        KeyLeg(clip, "Left", hips, leftAnkle, Scalar.DeltaAngle(yaw, leftYaw), leftPitch, -1f);
        KeyLeg(clip, "Right", hips, rightAnkle, Scalar.DeltaAngle(yaw, rightYaw), rightPitch, 1f);
        KeyArm(clip, "Left", -1f, ArmSwingPerMetre * leftAnkle.Z, lean, recipe.Splay, recipe.LeftGesture?.Invoke(time));
        KeyArm(clip, "Right", 1f, ArmSwingPerMetre * rightAnkle.Z, lean, recipe.Splay, recipe.Gesture?.Invoke(time));
    }

    private static float HighestHips(Vector3 ankle, float side)
    {
        var horizontal = new Vector2(ankle.X - side * HipWidth, ankle.Z).LengthSquared();
        return ankle.Y + HipDrop + MathF.Sqrt(MathF.Max(Reach * Reach - horizontal, 0f));
    }

    /// <summary>Bends the leg in the plane of its foot's heading, so the knee points where the foot does; the foot keeps that heading, pitched toe-down by <paramref name="footPitch"/> degrees.</summary>
    private static void KeyLeg(
        RigClip clip,
        string side,
        Vector3 hips,
        Vector3 ankle,
        float footYaw,
        float footPitch,
        float sign
    )
    {
        var hip = hips + new Vector3(sign * HipWidth, -HipDrop, 0f);
        var facing = Rotation3.Euler(0f, footYaw, 0f);
        var pole = Vector3.Transform(Vector3.UnitZ, facing);
        var toAnkle = ankle - hip;
        var distance = Math.Clamp(toAnkle.Length(), 0.05f, UpperLegLength + LowerLegLength - 1e-4f);
        var direction = Vector3.Normalize(toAnkle);
        var bend = Vector3.Normalize(pole - direction * Vector3.Dot(pole, direction));
        var cosine = Math.Clamp(
            (UpperLegLength * UpperLegLength + distance * distance - LowerLegLength * LowerLegLength)
                / (2f * UpperLegLength * distance),
            -1f,
            1f
        );
        var knee = hip + UpperLegLength * (direction * cosine + bend * MathF.Sqrt(1f - cosine * cosine));
        var unfacing = Quaternion.Inverse(facing);
        var upper = facing * TwoBoneIk.FromTo(-Vector3.UnitY, Vector3.Transform(knee - hip, unfacing));
        var lower =
            facing * TwoBoneIk.FromTo(-Vector3.UnitY, Vector3.Transform(hip + direction * distance - knee, unfacing));
        clip.Key($"{side}UpperLeg", upper);
        clip.Key($"{side}LowerLeg", Quaternion.Inverse(upper) * lower);
        clip.Key($"{side}Foot", Quaternion.Inverse(lower) * Rotation3.Euler(footPitch, footYaw, 0f));
    }

    private static void KeyArm(
        RigClip clip,
        string side,
        float sign,
        float swing,
        float lean,
        float splay,
        (float Shoulder, float Elbow)? gesture
    )
    {
        clip.Key($"{side}Shoulder", Quaternion.Identity);
        var (shoulder, elbow) = gesture ?? (Math.Clamp(swing, -30f, 30f), -(12f + lean * 2f));
        clip.Key($"{side}UpperArm", Rotation3.Euler(shoulder, 0f, sign * splay));
        clip.Key($"{side}LowerArm", Rotation3.Euler(elbow, 0f, 0f));
        clip.Key($"{side}Hand", Quaternion.Identity);
    }
}
