using System.Numerics;
using Rimehall.Engine.Maths;
using static Rimehall.Art.Rig.AutomatonSkeleton;

namespace Rimehall.Art.Rig;

/// <summary>The fairground javelin thrower's clips: a sway at rest with the javelin grounded, the throw, and a bow after a hit.</summary>
/// <remarks>
/// Each clip is a few held poses eased into one another; a pose names only the joints it turns (Euler degrees,
/// x forward and back, z out to the side), every other joint rests. The throw lets go 0.5 s in, at the top of the
/// forward swing, which is when the duel releases the javelin.
/// </remarks>
public static class JavelinClips
{
    public const float FrameRate = 30f;

    /// <summary>Seconds into the throw at which the hand is over the shoulder, swinging forward.</summary>
    public const float ReleaseTime = 0.5f;

    private static readonly string[] Joints =
    [
        "Hips",
        "Spine",
        "Chest",
        "Neck",
        "Head",
        "LeftShoulder",
        "LeftUpperArm",
        "LeftLowerArm",
        "LeftHand",
        "RightShoulder",
        "RightUpperArm",
        "RightLowerArm",
        "RightHand",
        "LeftUpperLeg",
        "LeftLowerLeg",
        "LeftFoot",
        "RightUpperLeg",
        "RightLowerLeg",
        "RightFoot",
    ];

    /// <summary>At rest: the javelin upright at the side, forearm raised, the other hand on the hip.</summary>
    private static readonly Pose Rest = new()
    {
        ["RightUpperArm"] = new(-10f, 0f, 8f),
        ["RightLowerArm"] = new(-80f, 0f, 0f),
        ["LeftUpperArm"] = new(0f, 0f, -28f),
        ["LeftLowerArm"] = new(-60f, 0f, -30f),
    };

    private static readonly Pose Breath = Rest.With(
        new() { ["Chest"] = new(-2f, 0f, 0f), ["Head"] = new(-3f, 0f, 0f) }
    );

    /// <summary>Cocked: the throwing arm up and back, the body turned away and leaning back, the other arm pointing at the target.</summary>
    private static readonly Pose Cocked = new()
    {
        ["Spine"] = new(-8f, -25f, 0f),
        ["Chest"] = new(-6f, -15f, 0f),
        ["Head"] = new(4f, 35f, 0f),
        ["RightUpperArm"] = new(150f, 0f, 20f),
        ["RightLowerArm"] = new(20f, 0f, 0f),
        ["LeftUpperArm"] = new(-85f, 0f, -10f),
        ["LeftLowerArm"] = new(-10f, 0f, 0f),
        ["RightUpperLeg"] = new(18f, 0f, 0f),
        ["RightLowerLeg"] = new(20f, 0f, 0f),
        ["LeftUpperLeg"] = new(-22f, 0f, 0f),
        ["LeftLowerLeg"] = new(10f, 0f, 0f),
    };

    /// <summary>Let go: the arm high and forward, the body square to the target.</summary>
    private static readonly Pose Release = new()
    {
        ["Spine"] = new(8f, 5f, 0f),
        ["Chest"] = new(8f, 5f, 0f),
        ["RightUpperArm"] = new(-150f, 0f, 10f),
        ["RightLowerArm"] = new(-10f, 0f, 0f),
        ["LeftUpperArm"] = new(-20f, 0f, -20f),
        ["LeftLowerArm"] = new(-40f, 0f, 0f),
        ["RightUpperLeg"] = new(5f, 0f, 0f),
        ["RightLowerLeg"] = new(10f, 0f, 0f),
        ["LeftUpperLeg"] = new(-20f, 0f, 0f),
        ["LeftLowerLeg"] = new(5f, 0f, 0f),
    };

    /// <summary>Followed through: bent over the front leg, the arm swung down across the body.</summary>
    private static readonly Pose Through = new()
    {
        ["Spine"] = new(18f, 15f, 0f),
        ["Chest"] = new(14f, 10f, 0f),
        ["Head"] = new(-20f, -10f, 0f),
        ["RightUpperArm"] = new(-40f, 0f, -25f),
        ["RightLowerArm"] = new(-20f, 0f, 0f),
        ["LeftUpperArm"] = new(20f, 0f, -25f),
        ["RightUpperLeg"] = new(-5f, 0f, 0f),
        ["RightLowerLeg"] = new(30f, 0f, 0f),
        ["LeftUpperLeg"] = new(-25f, 0f, 0f),
        ["LeftLowerLeg"] = new(15f, 0f, 0f),
    };

    /// <summary>A stiff showman's bow, one arm swept out.</summary>
    private static readonly Pose Bow = new()
    {
        ["Spine"] = new(25f, 0f, 0f),
        ["Chest"] = new(20f, 0f, 0f),
        ["Head"] = new(10f, 0f, 0f),
        ["RightUpperArm"] = new(-20f, 0f, 70f),
        ["RightLowerArm"] = new(-30f, 0f, 0f),
        ["LeftUpperArm"] = new(-30f, 0f, 0f),
        ["LeftLowerArm"] = new(-90f, 0f, 0f),
    };

    private static readonly Pose Flourish = Bow.With(
        new() { ["RightUpperArm"] = new(-60f, 0f, 95f), ["Head"] = new(-10f, 0f, 0f) }
    );

    public static IReadOnlyList<RigClip> All() =>
        [
            Clip("Idle", loop: true, (0f, Rest), (1.6f, Breath), (3.2f, Rest)),
            Clip(
                "Throw",
                loop: false,
                (0f, Rest),
                (0.35f, Cocked),
                (0.42f, Cocked),
                (ReleaseTime + 0.05f, Release),
                (0.8f, Through),
                (1.4f, Rest)
            ),
            Clip("Hit", loop: false, (0f, Rest), (0.4f, Bow), (0.7f, Flourish), (1.0f, Bow), (1.5f, Rest)),
        ];

    private static RigClip Clip(string name, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var length = keys[^1].Time;
        var clip = new RigClip(name, length, loop);
        var frames = (int)MathF.Round(length * FrameRate);
        for (var frame = 0; frame <= frames; frame++)
        {
            var time = length * frame / frames;
            clip.Times.Add(time);
            KeyFrame(clip, keys, time);
        }
        return clip;
    }

    private static void KeyFrame(RigClip clip, (float Time, Pose Pose)[] keys, float time)
    {
        var next = 1;
        while (next < keys.Length - 1 && keys[next].Time < time)
            next++;
        var (fromTime, from) = keys[next - 1];
        var (toTime, to) = keys[next];
        var share = toTime > fromTime ? Math.Clamp((time - fromTime) / (toTime - fromTime), 0f, 1f) : 1f;
        var eased = share * share * (3f - 2f * share);
        clip.Key("Root", Vector3.Zero);
        clip.Key("Hips", new Vector3(0f, StandingHipsHeight - 0.01f, 0f));
        foreach (var joint in Joints)
            clip.Key(joint, Rotation3.Euler(Vector3.Lerp(from.Of(joint), to.Of(joint), eased)));
    }

    /// <summary>Joint turns in Euler degrees; joints not named rest.</summary>
    private sealed class Pose : Dictionary<string, Vector3>
    {
        public Vector3 Of(string joint) => TryGetValue(joint, out var turn) ? turn : Vector3.Zero;

        public Pose With(Pose changes)
        {
            var pose = new Pose();
            foreach (var (joint, turn) in this)
                pose[joint] = turn;
            foreach (var (joint, turn) in changes)
                pose[joint] = turn;
            return pose;
        }
    }
}
