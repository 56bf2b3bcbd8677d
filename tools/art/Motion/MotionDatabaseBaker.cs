using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>Samples a model's clips into a motion database: root motion, future trajectory, pose and contacts per frame, with kinds, tags and events from the authoring assets.</summary>
/// <remarks>
/// The root is the clip's motion-root bone on the ground; root space is relative to it and turned by the inverse of its
/// heading. Looping clips run on past their end for the future points; other clips hold their last pose. Velocities are
/// central differences over a sixtieth of a second, of positions each in its own root space, as a live sampler sees them.
/// </remarks>
public sealed class MotionDatabaseBaker(
    MotionAnimationModule module,
    MotionTagTrack tags,
    MotionEventTrack events,
    IReadOnlyList<string> matchBones
)
{
    public const float SampleRate = 30f;
    private const float Difference = 1f / 60f;

    /// <summary>Foot speed in the clip's world below which a low foot counts as planted, metres per second.</summary>
    private const float PlantedSpeed = 0.15f;

    /// <summary>Ankle height above its standing height up to which a slow foot counts as planted, metres.</summary>
    private const float PlantedLift = 0.02f;

    /// <summary>Seconds at the end of a turn clip whose frames are not entered: the turn is over there.</summary>
    private const float TurnTail = 0.1f;

    private static readonly float[] FutureTimes = [0.25f, 0.5f, 0.75f];

    public MotionMatchingDatabase Bake(CharacterModel model, string assetPath)
    {
        var clips = new List<MotionClipData>();
        var frames = new List<MotionFeatureFrame>();
        foreach (var clip in model.Clips)
        {
            if (!module.TryGetSettings(clip, assetPath, out var section))
                continue;
            var first = frames.Count;
            frames.AddRange(SampleClip(model, clip, clips.Count, section.kind));
            var speeds = frames.Skip(first).Select(f => Flat(f.rootVelocity).Length()).ToArray();
            clips.Add(
                new MotionClipData(
                    clip.Name,
                    clip,
                    clip.Length,
                    speeds.Average(),
                    speeds.Max(),
                    first,
                    frames.Count - first,
                    section.kind,
                    section.tags,
                    section.clipSet,
                    events.GetEvents(clip.Name)
                )
            );
        }
        tags.AddMissingClipRanges(clips);
        var tagged = frames.Select(f => f with { tags = tags.GetTags(clips[f.clipIndex].name, f.time) }).ToArray();
        return new MotionMatchingDatabase
        {
            SampleRate = SampleRate,
            FutureTrajectoryTimes = FutureTimes,
            MatchBoneNames = [.. matchBones],
            Clips = [.. clips],
            Frames = tagged,
            HasSearchValidity = true,
            FrameIndicesByKind = KindLists(clips),
            FeatureScales = Scales(clips, tagged),
            FlatFeatures = MotionFlatFeatureData.From(tagged, FutureTimes.Length, matchBones.Count),
        };
    }

    private List<MotionFeatureFrame> SampleClip(
        CharacterModel model,
        AnimationClip clip,
        int clipIndex,
        MotionClipKind kind
    )
    {
        var sampler = new SkeletonSampler(model, clip);
        var root = new ClipRoot(sampler, clip);
        var count = (int)MathF.Round(clip.Length * SampleRate) + 1;
        var frames = new List<MotionFeatureFrame>(count);
        var restLeft = RestAnkleHeight(sampler, "LeftFoot");
        var restRight = RestAnkleHeight(sampler, "RightFoot");
        for (var i = 0; i < count; i++)
        {
            var time = MathF.Min(i / SampleRate, clip.Length);
            var (position, yaw) = root.At(time);
            var heading = Rotation3.Euler(0f, yaw, 0f);
            var inverse = Quaternion.Inverse(heading);
            var velocity =
                (root.At(time + Difference).Position - root.At(time - Difference).Position) / (2f * Difference);
            var angular = (root.At(time + Difference).Yaw - root.At(time - Difference).Yaw) / (2f * Difference);
            var future = FutureTimes
                .Select(ahead => Vector3.Transform(root.At(time + ahead).Position - position, inverse))
                .ToArray();
            var facing = FutureTimes.Select(ahead => root.At(time + ahead).Yaw - yaw).ToArray();
            var pose = SamplePose(sampler, root, time, restLeft, restRight);
            var valid = !IsTurn(kind) || time <= clip.Length - TurnTail;
            frames.Add(
                new MotionFeatureFrame(
                    clipIndex,
                    time,
                    position,
                    Vector3.Transform(velocity, inverse),
                    yaw,
                    angular,
                    future,
                    facing,
                    pose,
                    valid,
                    MotionClipTag.None
                )
            );
        }
        return frames;
    }

    private MotionPoseFeature SamplePose(
        SkeletonSampler sampler,
        ClipRoot root,
        float time,
        float restLeft,
        float restRight
    )
    {
        var before = Bones(sampler, root, time - Difference);
        var after = Bones(sampler, root, time + Difference);
        var now = Bones(sampler, root, time);
        var velocities = after.Local.Zip(before.Local, (a, b) => (a - b) / (2f * Difference)).ToArray();
        var leftWorldSpeed = (after.World[1] - before.World[1]).Length() / (2f * Difference);
        var rightWorldSpeed = (after.World[2] - before.World[2]).Length() / (2f * Difference);
        return new MotionPoseFeature(
            now.Local[0],
            velocities[0],
            now.Local[1],
            velocities[1],
            leftWorldSpeed < PlantedSpeed && now.World[1].Y <= restLeft + PlantedLift,
            now.Local[2],
            velocities[2],
            rightWorldSpeed < PlantedSpeed && now.World[2].Y <= restRight + PlantedLift,
            now.Local[3..],
            velocities[3..]
        );
    }

    /// <summary>Hips, feet and the match bones at a time: in the clip's world, and in the root space of that same time.</summary>
    private (Vector3[] World, Vector3[] Local) Bones(SkeletonSampler sampler, ClipRoot root, float time)
    {
        var clamped = root.Clamp(time);
        sampler.Pose(clamped.Local);
        var (position, yaw) = root.At(clamped.Local);
        var inverse = Quaternion.Inverse(Rotation3.Euler(0f, yaw, 0f));
        string[] names = ["Hips", "LeftFoot", "RightFoot", .. matchBones];
        var local = names.Select(name => Vector3.Transform(sampler.Position(name) - position, inverse)).ToArray();
        var world = local.Select(l => root.ToWorld(time, l)).ToArray();
        return (world, local);
    }

    private static float RestAnkleHeight(SkeletonSampler sampler, string foot)
    {
        sampler.Pose(0f);
        return MathF.Min(sampler.Position(foot).Y, Rimehall.Art.Rig.AutomatonSkeleton.AnkleHeight);
    }

    private static bool IsTurn(MotionClipKind kind) =>
        kind is MotionClipKind.Turn or MotionClipKind.TurnInPlace or MotionClipKind.LocomotionTurn;

    private static MotionFrameIndex[] KindLists(List<MotionClipData> clips) =>
        [
            .. clips
                .GroupBy(clip => clip.kind)
                .OrderBy(group => group.Key)
                .Select(group => new MotionFrameIndex(
                    group.Key,
                    [.. group.SelectMany(clip => Enumerable.Range(clip.firstFrame, clip.frameCount))]
                )),
        ];

    /// <summary>Each scale is the spread (standard deviation) of its feature over all frames, so that every term counts alike.</summary>
    private static MotionFeatureScales Scales(List<MotionClipData> clips, MotionFeatureFrame[] frames) =>
        new(
            Spread(frames.Select(f => f.rootVelocity), 0.1f),
            Spread(frames.Select(f => f.rootAngularVelocity), 10f),
            [
                .. Enumerable
                    .Range(0, FutureTimes.Length)
                    .Select(i => Spread(frames.Select(f => f.futureRootPositions![i]), 0.1f)),
            ],
            Spread(frames.Select(f => f.futureRootFacingAngles![^1]), 10f),
            Spread(frames.SelectMany(f => new[] { f.pose.leftFootPosition, f.pose.rightFootPosition }), 0.05f),
            Spread(frames.SelectMany(f => new[] { f.pose.leftFootVelocity, f.pose.rightFootVelocity }), 0.1f),
            Spread(clips.Select(c => c.averageSpeed), 0.1f)
        );

    private static float Spread(IEnumerable<Vector3> values, float floor)
    {
        var list = values.ToArray();
        var mean = list.Aggregate(Vector3.Zero, (sum, v) => sum + v) / list.Length;
        return MathF.Max(MathF.Sqrt(list.Average(v => (v - mean).LengthSquared())), floor);
    }

    private static float Spread(IEnumerable<float> values, float floor)
    {
        var list = values.ToArray();
        var mean = list.Average();
        return MathF.Max(MathF.Sqrt(list.Average(v => (v - mean) * (v - mean))), floor);
    }

    private static Vector3 Flat(Vector3 value) => new(value.X, 0f, value.Z);

    /// <summary>The motion root of one clip on the ground, run on cycle after cycle for a looping clip and held for another.</summary>
    private sealed class ClipRoot
    {
        private readonly AnimationClip _clip;
        private readonly (Vector3 Position, float Yaw)[] _samples;
        private const int SamplesPerSecond = 600;

        public ClipRoot(SkeletonSampler sampler, AnimationClip clip)
        {
            _clip = clip;
            var count = (int)MathF.Ceiling(clip.Length * SamplesPerSecond) + 1;
            _samples = new (Vector3, float)[count];
            var unwrapped = 0f;
            for (var i = 0; i < count; i++)
            {
                sampler.Pose(MathF.Min(i / (float)SamplesPerSecond, clip.Length));
                var position = sampler.Position(clip.MotionRoot?.Split('/')[^1] ?? "Root");
                var forward = Vector3.Transform(
                    Vector3.UnitZ,
                    sampler.Rotation(clip.MotionRoot?.Split('/')[^1] ?? "Root")
                );
                var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
                unwrapped = i == 0 ? yaw : unwrapped + Scalar.DeltaAngle(unwrapped, yaw);
                _samples[i] = (new Vector3(position.X, 0f, position.Z), unwrapped);
            }
        }

        /// <summary>The clip time a play time shows (wrapped or clamped) and how many whole cycles lie before it.</summary>
        public (float Local, int Cycles) Clamp(float time)
        {
            if (!_clip.IsLooping || _clip.Length <= 0f)
                return (Math.Clamp(time, 0f, _clip.Length), 0);
            var cycles = (int)MathF.Floor(time / _clip.Length);
            return (time - cycles * _clip.Length, cycles);
        }

        public (Vector3 Position, float Yaw) At(float time)
        {
            var (local, cycles) = Clamp(time);
            var (position, yaw) = Sample(local);
            if (cycles == 0)
                return (position, yaw);
            var (endPosition, endYaw) = Sample(_clip.Length);
            var (start, startYaw) = (Vector3.Zero, 0f);
            var step = cycles > 0 ? 1 : -1;
            for (var c = 0; c != cycles; c += step)
            {
                var turn = Rotation3.Euler(0f, step > 0 ? startYaw : startYaw - endYaw, 0f);
                var offset =
                    step > 0
                        ? endPosition
                        : -Vector3.Transform(endPosition, Quaternion.Inverse(Rotation3.Euler(0f, endYaw, 0f)));
                start += Vector3.Transform(offset, turn);
                startYaw += step * endYaw;
            }
            return (start + Vector3.Transform(position, Rotation3.Euler(0f, startYaw, 0f)), startYaw + yaw);
        }

        /// <summary>A point in the root space of <paramref name="time"/> placed in the clip's world, cycles included.</summary>
        public Vector3 ToWorld(float time, Vector3 local)
        {
            var (position, yaw) = At(time);
            return position + Vector3.Transform(local, Rotation3.Euler(0f, yaw, 0f));
        }

        private (Vector3, float) Sample(float time)
        {
            var f = Math.Clamp(time * SamplesPerSecond, 0f, _samples.Length - 1.001f);
            var i = (int)f;
            var t = f - i;
            return (
                Vector3.Lerp(_samples[i].Position, _samples[i + 1].Position, t),
                _samples[i].Yaw + (_samples[i + 1].Yaw - _samples[i].Yaw) * t
            );
        }
    }
}
