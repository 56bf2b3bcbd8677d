using System.Numerics;
using Rimehall.Engine.Maths;
using static Rimehall.Art.Rig.AutomatonSkeleton;

namespace Rimehall.Art.Rig;

/// <summary>The bandstand dancer's five clips: an idle bob on the beat and a move each way, up, down, left and right.</summary>
/// <remarks>
/// Made for 120 beats a minute: the idle loop lasts two beats and bobs on each; a move strikes its pose within a
/// fifth of a second, holds it and eases back to the stance by its end, where it holds. Left and right are the
/// onlooker's: a dancer faces its audience, so for "left" it lunges to its own right. Squats keep the feet
/// under the hips by turning each thigh forward and each shin back by twice that.
/// </remarks>
public static class DanceClips
{
    public const float FrameRate = 30f;
    public const float IdleSeconds = 1f;
    public const float MoveSeconds = 0.8f;

    public static IReadOnlyList<RigClip> All() =>
        [
            Idle(),
            Move("DanceUp_1", Up),
            Move("DanceDown_1", Down),
            Move("DanceLeft_1", t => Side(t, 1f)),
            Move("DanceRight_1", t => Side(t, -1f)),
        ];

    /// <summary>A whole-body pose: squat of each leg (degrees), hips shift and rise (m), side lean, chest turn, head tilt (degrees), and each arm's forward and outward raise and elbow bend (degrees).</summary>
    private sealed record Pose(
        float LeftSquat = 6f,
        float RightSquat = 6f,
        float HipsShift = 0f,
        float HipsRise = 0f,
        float Lean = 0f,
        float Turn = 0f,
        float Nod = 0f,
        float LeftForward = 0f,
        float LeftOut = 8f,
        float LeftElbow = 20f,
        float RightForward = 0f,
        float RightOut = 8f,
        float RightElbow = 20f,
        float LeftSpread = 0f,
        float RightSpread = 0f
    );

    private static readonly Pose Stance = new();

    private static RigClip Idle()
    {
        var clip = new RigClip("DanceIdle_1", IdleSeconds, loop: true);
        Key(
            clip,
            t =>
            {
                var bob = 0.5f - 0.5f * MathF.Cos(4f * MathF.PI * t);
                var sway = MathF.Sin(2f * MathF.PI * t);
                return Stance with
                {
                    LeftSquat = 6f + 12f * bob,
                    RightSquat = 6f + 12f * bob,
                    HipsShift = 0.02f * sway,
                    Lean = -4f * sway,
                    Nod = 6f * bob,
                    LeftElbow = 40f + 20f * bob,
                    RightElbow = 40f + 20f * bob,
                    LeftForward = -15f - 10f * bob,
                    RightForward = -15f - 10f * bob,
                };
            }
        );
        return clip;
    }

    private static RigClip Move(string name, Func<float, Pose> pose)
    {
        var clip = new RigClip(name, MoveSeconds, loop: false);
        Key(clip, pose);
        return clip;
    }

    /// <summary>How far into its pose a move is at share <paramref name="t"/> of its length: up by 0.25, held to 0.65, back by 1.</summary>
    private static float Strike(float t)
    {
        if (t < 0.25f)
            return Ease(t / 0.25f);
        return t < 0.65f ? 1f : 1f - Ease((t - 0.65f) / 0.35f);
    }

    private static float Ease(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(x, 0f, 1f));

    private static Pose Blend(Pose to, float w) =>
        new(
            Lerp(Stance.LeftSquat, to.LeftSquat, w),
            Lerp(Stance.RightSquat, to.RightSquat, w),
            Lerp(Stance.HipsShift, to.HipsShift, w),
            Lerp(Stance.HipsRise, to.HipsRise, w),
            Lerp(Stance.Lean, to.Lean, w),
            Lerp(Stance.Turn, to.Turn, w),
            Lerp(Stance.Nod, to.Nod, w),
            Lerp(Stance.LeftForward, to.LeftForward, w),
            Lerp(Stance.LeftOut, to.LeftOut, w),
            Lerp(Stance.LeftElbow, to.LeftElbow, w),
            Lerp(Stance.RightForward, to.RightForward, w),
            Lerp(Stance.RightOut, to.RightOut, w),
            Lerp(Stance.RightElbow, to.RightElbow, w),
            Lerp(Stance.LeftSpread, to.LeftSpread, w),
            Lerp(Stance.RightSpread, to.RightSpread, w)
        );

    private static float Lerp(float a, float b, float w) => a + (b - a) * w;

    private static Pose Up(float t) =>
        Blend(
            Stance with
            {
                LeftSquat = 0f,
                RightSquat = 0f,
                HipsRise = 0.04f,
                Nod = -14f,
                LeftOut = 165f,
                RightOut = 165f,
                LeftElbow = 10f,
                RightElbow = 10f,
            },
            Strike(t)
        );

    private static Pose Down(float t) =>
        Blend(
            Stance with
            {
                LeftSquat = 42f,
                RightSquat = 42f,
                LeftSpread = 10f,
                RightSpread = 10f,
                Nod = 18f,
                LeftForward = -70f,
                RightForward = -70f,
                LeftOut = 20f,
                RightOut = 20f,
                LeftElbow = 5f,
                RightElbow = 5f,
            },
            Strike(t)
        );

    /// <summary>A lunge to one side of the dancer's own (<paramref name="sign"/> -1 its left, +1 its right): that leg out and bent, the arm flung out level, the body leaning after it.</summary>
    private static Pose Side(float t, float sign)
    {
        var left = sign < 0f;
        return Blend(
            Stance with
            {
                HipsShift = 0.12f * sign,
                Lean = 12f * sign,
                Turn = 15f * sign,
                LeftSquat = left ? 30f : 4f,
                RightSquat = left ? 4f : 30f,
                LeftSpread = left ? 20f : 2f,
                RightSpread = left ? 2f : 20f,
                LeftOut = left ? 90f : 25f,
                RightOut = left ? 25f : 90f,
                LeftElbow = left ? 5f : 70f,
                RightElbow = left ? 70f : 5f,
                LeftForward = left ? 0f : -40f,
                RightForward = left ? -40f : 0f,
            },
            Strike(t)
        );
    }

    private static void Key(RigClip clip, Func<float, Pose> poseAt)
    {
        var frames = (int)MathF.Round(clip.Length * FrameRate);
        for (var frame = 0; frame <= frames; frame++)
        {
            var time = clip.Length * frame / frames;
            clip.Times.Add(time);
            KeyPose(clip, poseAt(time / clip.Length));
        }
    }

    private static void KeyPose(RigClip clip, Pose pose)
    {
        var drop =
            (UpperLegLength + LowerLegLength) * (1f - MathF.Cos(Radians(MathF.Max(pose.LeftSquat, pose.RightSquat))));
        clip.Key("Root", Vector3.Zero);
        clip.Key("Hips", new Vector3(pose.HipsShift, StandingHipsHeight - drop + pose.HipsRise, 0f));
        clip.Key("Hips", Rotation3.Euler(0f, pose.Turn * 0.4f, 0f));
        clip.Key("Spine", Rotation3.Euler(pose.Nod * 0.2f, pose.Turn * 0.3f, -pose.Lean * 0.5f));
        clip.Key("Chest", Rotation3.Euler(pose.Nod * 0.2f, pose.Turn * 0.3f, -pose.Lean * 0.5f));
        clip.Key("Neck", Rotation3.Euler(pose.Nod * 0.3f, 0f, pose.Lean * 0.3f));
        clip.Key("Head", Rotation3.Euler(pose.Nod * 0.3f, -pose.Turn * 0.5f, pose.Lean * 0.3f));
        KeyLeg(clip, "Left", pose.LeftSquat, -pose.LeftSpread);
        KeyLeg(clip, "Right", pose.RightSquat, pose.RightSpread);
        KeyArm(clip, "Left", pose.LeftForward, -pose.LeftOut, pose.LeftElbow);
        KeyArm(clip, "Right", pose.RightForward, pose.RightOut, pose.RightElbow);
    }

    private static void KeyLeg(RigClip clip, string side, float squat, float spread)
    {
        clip.Key($"{side}UpperLeg", Rotation3.Euler(-squat, 0f, spread));
        clip.Key($"{side}LowerLeg", Rotation3.Euler(2f * squat, 0f, 0f));
        clip.Key($"{side}Foot", Rotation3.Euler(-squat, 0f, -spread));
    }

    private static void KeyArm(RigClip clip, string side, float forward, float outward, float elbow)
    {
        clip.Key($"{side}Shoulder", Quaternion.Identity);
        clip.Key($"{side}UpperArm", Rotation3.Euler(forward, 0f, outward));
        clip.Key($"{side}LowerArm", Rotation3.Euler(-elbow, 0f, 0f));
        clip.Key($"{side}Hand", Quaternion.Identity);
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
