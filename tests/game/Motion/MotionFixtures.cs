/*
 * Supplies the motion tests with databases, clips, frames and queries. Random and Of both end in
 * Build, which derives the kind lists and flat features from the clips and frames it receives, so
 * these agree with each other at that moment. Random data is drawn from a Random instance in a
 * fixed sequence, so a seed reproduces the same data only while the order and number of draws stay
 * unchanged. Clip and Query give plain, mostly zero values, which lets a test change one input and
 * work out the expected cost by hand.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using Rimehall.Engine.Animation;

namespace Rimehall.Game.Tests.Motion;

/// <summary>Builds motion databases and queries for the search tests: small hand-made ones and large random ones.</summary>
internal static class MotionFixtures
{
    /// <summary>
    /// Build passes the lengths of these two arrays to the flat features as the point and bone
    /// counts. RandomFrame and RandomPose therefore write three trajectory points and two extra
    /// bones, and must change together with them.
    /// </summary>
    public static readonly float[] FutureTimes = [0.25f, 0.5f, 0.75f];
    public static readonly string[] Bones = ["LeftHand", "Head"];

    /// <summary>
    /// Locomotion is listed twice, so it is drawn with a chance of 2 in 7 and the other kinds with
    /// 1 in 7.
    /// </summary>
    private static readonly MotionClipKind[] Kinds =
    [
        MotionClipKind.Idle,
        MotionClipKind.Locomotion,
        MotionClipKind.Locomotion,
        MotionClipKind.Turn,
        MotionClipKind.Stop,
        MotionClipKind.TurnInPlace,
        MotionClipKind.LocomotionTurn,
    ];

    /// <summary>
    /// "Run" and "run" differ only in case, so a search that ignored case would pick frames of the
    /// wrong clips. Null gives clips without a set, and queries without that filter.
    /// </summary>
    private static readonly string?[] ClipSets = [null, "Walk", "Run", "run"];

    /// <summary>A database of <paramref name="frameCount"/> random frames in clips of about 60 frames, with kind lists and flat features.</summary>
    public static MotionMatchingDatabase Random(int seed, int frameCount, bool withValidity = true)
    {
        var random = new Random(seed);
        var clips = new List<MotionClipData>();
        var frames = new List<MotionFeatureFrame>();
        while (frames.Count < frameCount)
        {
            // A clip gets 20 to 99 frames, cut to what is still missing so that the total is
            // exactly frameCount. The last clip can thus be shorter than 20, even a single frame
            // with length 0.
            var count = Math.Min(frameCount - frames.Count, random.Next(20, 100));
            var kind = Kinds[random.Next(Kinds.Length)];
            // Frames are 1/30 second apart and the first is at time 0, so 61 frames last 2
            // seconds.
            var length = (count - 1) / 30f;
            // An idle clip has speed 0 and skips this draw, which shifts the random values that
            // follow.
            var average = kind is MotionClipKind.Idle ? 0f : (float)random.NextDouble() * 4f;
            // About one clip in three gets a single tag from the lowest eight bits. The others
            // keep None, which leaves the default tags of their kind in force.
            var tags = random.Next(3) == 0 ? (MotionClipTag)(1 << random.Next(8)) : MotionClipTag.None;
            var clipIndex = clips.Count;
            // The clip must be added before its frames, because frames.Count is at this point the
            // index of its first frame.
            clips.Add(
                new MotionClipData(
                    $"Clip{clipIndex}",
                    new AnimationClip { Name = $"Clip{clipIndex}", Length = length },
                    length,
                    average,
                    average * 1.3f,
                    frames.Count,
                    count,
                    kind,
                    tags,
                    ClipSets[random.Next(ClipSets.Length)],
                    []
                )
            );
            var yaw = (float)random.NextDouble() * 360f;
            // The rate lies between -200 and 200 degrees per second and is spread over 30 steps.
            // At 150, for example, yaw grows by 5 degrees per frame. It is not wrapped, so it can
            // go below 0 or above 360.
            var turnRate = (float)(random.NextDouble() * 400 - 200);
            for (var i = 0; i < count; i++)
            {
                yaw += turnRate / 30f;
                var frameTags = random.Next(6) == 0 ? (MotionClipTag)(1 << random.Next(8)) : MotionClipTag.None;
                // With validity on, about one frame in five is marked invalid. With it off the
                // draw is skipped altogether, so the same seed gives different data for the two
                // settings.
                frames.Add(
                    RandomFrame(random, clipIndex, i / 30f, yaw, frameTags, valid: !withValidity || random.Next(5) > 0)
                );
            }
        }
        return Build(clips, frames, withValidity);
    }

    public static MotionMatchingDatabase Build(
        IReadOnlyList<MotionClipData> clips,
        IReadOnlyList<MotionFeatureFrame> frames,
        bool withValidity = false,
        MotionFeatureScales? scales = null,
        bool withKindLists = true
    )
    {
        // Collects the frame ranges of clips that share a kind. A Locomotion clip with frames 0 to
        // 2 and an Idle clip with 3 and 4 give the lists 0, 1, 2 and 3, 4. The indices come from
        // firstFrame and frameCount alone, so those must match the real layout of the frames.
        var kindLists = clips
            .Select((clip, index) => (clip, index))
            .GroupBy(entry => entry.clip.kind)
            .Select(group => new MotionFrameIndex(
                group.Key,
                [.. group.SelectMany(entry => Enumerable.Range(entry.clip.firstFrame, entry.clip.frameCount))]
            ))
            .ToArray();
        // The frames are copied into a new array and flattened here, so a test must edit its
        // frames before calling Build. The default trajectory scales differ per point, so results
        // depend on which scale a search applies to which point.
        return new MotionMatchingDatabase
        {
            FutureTrajectoryTimes = FutureTimes,
            MatchBoneNames = Bones,
            Clips = [.. clips],
            Frames = [.. frames],
            HasSearchValidity = withValidity,
            FrameIndicesByKind = withKindLists ? kindLists : [],
            FeatureScales = scales ?? new MotionFeatureScales(1.2f, 80f, [0.4f, 0.8f, 1.2f], 60f, 0.3f, 0.9f, 1.5f),
            FlatFeatures = MotionFlatFeatureData.From(frames, FutureTimes.Length, Bones.Length),
        };
    }

    /// <summary>
    /// Angular velocity runs from -700 to 700, and the future positions spread wider with each
    /// later point. The arguments are evaluated from left to right, so moving one changes the data
    /// a seed produces.
    /// </summary>
    public static MotionFeatureFrame RandomFrame(
        Random random,
        int clipIndex,
        float time,
        float yaw,
        MotionClipTag tags,
        bool valid
    ) =>
        new(
            clipIndex,
            time,
            Vector(random, 5f),
            Vector(random, 3f),
            yaw,
            (float)(random.NextDouble() * 1400 - 700),
            [Vector(random, 1f), Vector(random, 2f), Vector(random, 3f)],
            [Angle(random), Angle(random), Angle(random)],
            RandomPose(random),
            valid,
            tags
        );

    /// <summary>
    /// The last two lists hold one position and one velocity for each of the two names in Bones.
    /// </summary>
    public static MotionPoseFeature RandomPose(Random random) =>
        new(
            Vector(random, 1f),
            Vector(random, 1f),
            Vector(random, 1f),
            Vector(random, 2f),
            random.Next(2) == 0,
            Vector(random, 1f),
            Vector(random, 2f),
            random.Next(2) == 0,
            [Vector(random, 1f), Vector(random, 1f)],
            [Vector(random, 2f), Vector(random, 2f)]
        );

    /// <summary>A random query with non-negative weights; filters, tags, clip sets and speed ranges appear now and then unless <paramref name="withFilters"/> is off.</summary>
    public static MotionMatchingQuery RandomQuery(Random random, int clipCount, bool withFilters = true)
    {
        // One query in three may carry filters, and each filter then needs a further draw.
        // Excluded tags appear in about 1 of 6 queries and required tags in 1 of 9. A clip set
        // appears in about 1 of 8, as one of its four choices is null. The speed range depends on
        // withFilters alone and is set in half of those queries.
        var filtered = withFilters && random.Next(3) == 0;
        // The upper bound of Next is exclusive, so the current clip runs from -1, which is no
        // clip, to clipCount - 1, and the turn direction is -1, 0 or 1. The two weight lists at
        // the end of the pose weights have different lengths, two and one.
        return new MotionMatchingQuery(
            Vector(random, 3f),
            (float)(random.NextDouble() * 400 - 200),
            [Vector(random, 1f), Vector(random, 2f), Vector(random, 3f)],
            [Angle(random), Angle(random), Angle(random)],
            RandomPose(random),
            random.Next(4) > 0,
            (float)random.NextDouble(),
            (float)random.NextDouble(),
            (float)random.NextDouble(),
            (float)random.NextDouble(),
            (float)random.NextDouble(),
            random.Next(-1, clipCount),
            (float)random.NextDouble(),
            random.Next(2) == 0,
            (float)random.NextDouble(),
            (float)random.NextDouble(),
            withFilters && random.Next(2) == 0,
            (float)random.NextDouble() * 4f,
            (float)random.NextDouble(),
            (float)random.NextDouble(),
            new MotionPoseWeights(1f, 0.1f, 1f, 0.1f, 1f, 0.1f, 0.25f, [0.5f, 2f], [0.2f]),
            filtered && random.Next(2) == 0 ? (MotionClipTag)(1 << random.Next(8)) : MotionClipTag.None,
            filtered && random.Next(2) == 0 ? ClipSets[random.Next(ClipSets.Length)] : null,
            random.Next(-1, 2),
            (float)random.NextDouble() * 50f,
            (float)(random.NextDouble() * 360 - 180),
            (float)random.NextDouble() * 4f,
            random.Next(2) == 0 ? 0.04f : 0f,
            random.Next(2) == 0 ? 0.08f : 0f,
            MotionIntent.Move,
            filtered && random.Next(3) == 0 ? (MotionClipTag)(1 << random.Next(8)) : MotionClipTag.None
        );
    }

    /// <summary>A query of zeros with the given changes; all weights 0, no filters.</summary>
    public static MotionMatchingQuery Query(
        Vector3 desiredVelocity = default,
        float velocityWeight = 0f,
        int currentClipIndex = -1,
        float currentNormalizedTime = 0f,
        bool hasContinuity = false,
        float clipSwitchPenalty = 0f,
        float phaseWeight = 0f,
        bool hasSpeedRange = false,
        float desiredSpeed = 0f,
        float speedTolerance = 0f,
        MotionClipTag excludedTags = MotionClipTag.None,
        string? requiredClipSet = null,
        int desiredTurnDirection = 0,
        float turnDirectionMismatchPenalty = 0f,
        float desiredTurnAngle = 0f,
        float turnCoverageWeight = 0f,
        float minEntryTime = 0f,
        float minExitTime = 0f,
        MotionClipTag requiredTags = MotionClipTag.None,
        Vector3[]? desiredFuturePositions = null,
        float trajectoryWeight = 0f,
        float[]? desiredFutureFacingAngles = null,
        float trajectoryFacingWeight = 0f,
        MotionPoseFeature currentPose = default,
        bool hasCurrentPose = false,
        float poseWeight = 0f,
        MotionPoseWeights poseWeights = default,
        MotionIntent intent = MotionIntent.Move
    ) =>
        new(
            desiredVelocity,
            0f,
            desiredFuturePositions,
            desiredFutureFacingAngles,
            currentPose,
            hasCurrentPose,
            velocityWeight,
            0f,
            trajectoryWeight,
            trajectoryFacingWeight,
            poseWeight,
            currentClipIndex,
            currentNormalizedTime,
            hasContinuity,
            clipSwitchPenalty,
            phaseWeight,
            hasSpeedRange,
            desiredSpeed,
            speedTolerance,
            0f,
            poseWeights,
            excludedTags,
            requiredClipSet,
            desiredTurnDirection,
            turnDirectionMismatchPenalty,
            desiredTurnAngle,
            turnCoverageWeight,
            minEntryTime,
            minExitTime,
            intent,
            requiredTags
        );

    /// <summary>A clip of <paramref name="count"/> frames whose yaw turns evenly by <paramref name="turn"/> degrees and whose root moves at <paramref name="velocity"/>.</summary>
    public static (MotionClipData Clip, MotionFeatureFrame[] Frames) Clip(
        int clipIndex,
        int firstFrame,
        int count,
        MotionClipKind kind,
        float length = 1f,
        float turn = 0f,
        Vector3 velocity = default,
        float angularVelocity = 0f,
        float averageSpeed = 0f,
        float maxSpeed = 0f,
        MotionClipTag tags = MotionClipTag.None,
        string? clipSet = null,
        bool valid = true
    )
    {
        // Both clipIndex and firstFrame are taken as given. Of does not renumber anything, so
        // callers must pass values that fit the clip's place among its neighbours: after a first
        // clip of 3 frames, the next needs index 1 and first frame 3.
        var clip = new MotionClipData(
            $"Clip{clipIndex}",
            new AnimationClip { Name = $"Clip{clipIndex}", Length = length },
            length,
            averageSpeed,
            maxSpeed,
            firstFrame,
            count,
            kind,
            tags,
            clipSet,
            []
        );
        // Time and yaw run evenly from 0 to their full value on the last frame: three frames with
        // length 1 and turn 90 get times 0, 0.5, 1 and yaws 0, 45, 90. A single frame gets 0 for
        // both, which avoids dividing by zero. Tags stay None on the frames, so those given to the
        // clip decide.
        var frames = Enumerable
            .Range(0, count)
            .Select(i => new MotionFeatureFrame(
                clipIndex,
                count > 1 ? length * i / (count - 1) : 0f,
                Vector3.Zero,
                velocity,
                count > 1 ? turn * i / (count - 1) : 0f,
                angularVelocity,
                [Vector3.Zero, Vector3.Zero, Vector3.Zero],
                [0f, 0f, 0f],
                default,
                valid,
                MotionClipTag.None
            ))
            .ToArray();
        return (clip, frames);
    }

    /// <summary>A database of the given clips, laid out one after another.</summary>
    public static MotionMatchingDatabase Of(params (MotionClipData Clip, MotionFeatureFrame[] Frames)[] clips) =>
        Build([.. clips.Select(c => c.Clip)], [.. clips.SelectMany(c => c.Frames)]);

    /// <summary>
    /// Each axis is drawn on its own between -size and size, so the length of the vector can exceed
    /// size.
    /// </summary>
    private static Vector3 Vector(Random random, float size) =>
        new(
            (float)(random.NextDouble() * 2 - 1) * size,
            (float)(random.NextDouble() * 2 - 1) * size,
            (float)(random.NextDouble() * 2 - 1) * size
        );

    /// <summary>
    /// Covers one full turn in degrees, centred on 0.
    /// </summary>
    private static float Angle(Random random) => (float)(random.NextDouble() * 360 - 180);
}
