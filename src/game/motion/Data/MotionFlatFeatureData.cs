using System.Numerics;

namespace CodeBase.Motion.Data;

/// <summary>The database's features as flat arrays, one entry (or one run of entries) per frame, for the job search.</summary>
/// <remarks>Per-point and per-bone arrays are frame-major: point i of frame f is at f × count + i.</remarks>
public sealed record MotionFlatFeatureData
{
    public int FrameCount { get; init; }
    public int TrajectoryPointCount { get; init; }
    public int ExtraBoneCount { get; init; }
    public int[]? ClipIndices { get; init; }
    public float[]? Times { get; init; }
    public Vector3[]? RootVelocities { get; init; }
    public float[]? RootAngularVelocities { get; init; }
    public Vector3[]? FutureRootPositions { get; init; }
    public float[]? FutureRootFacingAngles { get; init; }
    public Vector3[]? HipsPositions { get; init; }
    public Vector3[]? HipsVelocities { get; init; }
    public Vector3[]? LeftFootPositions { get; init; }
    public Vector3[]? LeftFootVelocities { get; init; }
    public bool[]? LeftFootContacts { get; init; }
    public Vector3[]? RightFootPositions { get; init; }
    public Vector3[]? RightFootVelocities { get; init; }
    public bool[]? RightFootContacts { get; init; }
    public Vector3[]? ExtraBonePositions { get; init; }
    public Vector3[]? ExtraBoneVelocities { get; init; }

    /// <summary>The flat arrays of <paramref name="frames"/>, with <paramref name="trajectoryPointCount"/> points and <paramref name="extraBoneCount"/> bones a frame (missing entries are zero).</summary>
    public static MotionFlatFeatureData From(
        IReadOnlyList<MotionFeatureFrame> frames,
        int trajectoryPointCount,
        int extraBoneCount
    )
    {
        var count = frames.Count;
        var future = new Vector3[count * trajectoryPointCount];
        var facing = new float[count * trajectoryPointCount];
        var bonePositions = new Vector3[count * extraBoneCount];
        var boneVelocities = new Vector3[count * extraBoneCount];
        for (var f = 0; f < count; f++)
        {
            var frame = frames[f];
            Spread(frame.FutureRootPositions, future, f, trajectoryPointCount);
            Spread(frame.FutureRootFacingAngles, facing, f, trajectoryPointCount);
            Spread(frame.Pose.ExtraBonePositions, bonePositions, f, extraBoneCount);
            Spread(frame.Pose.ExtraBoneVelocities, boneVelocities, f, extraBoneCount);
        }
        return new MotionFlatFeatureData
        {
            FrameCount = count,
            TrajectoryPointCount = trajectoryPointCount,
            ExtraBoneCount = extraBoneCount,
            ClipIndices = frames.Select(f => f.ClipIndex).ToArray(),
            Times = frames.Select(f => f.Time).ToArray(),
            RootVelocities = frames.Select(f => f.RootVelocity).ToArray(),
            RootAngularVelocities = frames.Select(f => f.RootAngularVelocity).ToArray(),
            FutureRootPositions = future,
            FutureRootFacingAngles = facing,
            HipsPositions = frames.Select(f => f.Pose.HipsPosition).ToArray(),
            HipsVelocities = frames.Select(f => f.Pose.HipsVelocity).ToArray(),
            LeftFootPositions = frames.Select(f => f.Pose.LeftFootPosition).ToArray(),
            LeftFootVelocities = frames.Select(f => f.Pose.LeftFootVelocity).ToArray(),
            LeftFootContacts = frames.Select(f => f.Pose.LeftFootContact).ToArray(),
            RightFootPositions = frames.Select(f => f.Pose.RightFootPosition).ToArray(),
            RightFootVelocities = frames.Select(f => f.Pose.RightFootVelocity).ToArray(),
            RightFootContacts = frames.Select(f => f.Pose.RightFootContact).ToArray(),
            ExtraBonePositions = bonePositions,
            ExtraBoneVelocities = boneVelocities,
        };
    }

    private static void Spread<T>(T[]? source, T[] target, int frame, int stride)
    {
        if (source is null)
            return;
        Array.Copy(source, 0, target, frame * stride, Math.Min(source.Length, stride));
    }
}
