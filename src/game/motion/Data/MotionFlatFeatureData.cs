/*
 * Turns a list of per-frame feature records into parallel arrays that share one frame order, so
 * the same frame number addresses the same moment in each of them. From projects single values
 * straight from the list, while values that come several to a frame go through Spread into
 * preallocated arrays with a fixed run per frame. Root position, root yaw, validity and tags are
 * not carried over, so a reader needing them must go back to the frame records.
 */
using System.Numerics;

namespace CodeBase.Motion.Data;

/// <summary>The database's features as flat arrays, one entry (or one run of entries) per frame, for the job search.</summary>
/// <remarks>Per-point and per-bone arrays are frame-major: point i of frame f is at f × count + i.</remarks>
public sealed record MotionFlatFeatureData
{
    /// <summary>
    /// Stays 0, with the arrays null, on an instance created without From or an initializer.
    /// </summary>
    public int frameCount { get; init; }
    /// <summary>
    /// Stride of futureRootPositions and futureRootFacingAngles; indexing them with another count
    /// would read a different frame's points.
    /// </summary>
    public int trajectoryPointCount { get; init; }
    public int extraBoneCount { get; init; }
    public int[]? clipIndices { get; init; }
    public float[]? times { get; init; }
    public Vector3[]? rootVelocities { get; init; }
    public float[]? rootAngularVelocities { get; init; }
    public Vector3[]? futureRootPositions { get; init; }
    public float[]? futureRootFacingAngles { get; init; }
    public Vector3[]? hipsPositions { get; init; }
    public Vector3[]? hipsVelocities { get; init; }
    public Vector3[]? leftFootPositions { get; init; }
    public Vector3[]? leftFootVelocities { get; init; }
    public bool[]? leftFootContacts { get; init; }
    public Vector3[]? rightFootPositions { get; init; }
    public Vector3[]? rightFootVelocities { get; init; }
    public bool[]? rightFootContacts { get; init; }
    public Vector3[]? extraBonePositions { get; init; }
    public Vector3[]? extraBoneVelocities { get; init; }

    /// <summary>The flat arrays of <paramref name="frames"/>, with <paramref name="trajectoryPointCount"/> points and <paramref name="extraBoneCount"/> bones a frame (missing entries are zero).</summary>
    public static MotionFlatFeatureData From(
        IReadOnlyList<MotionFeatureFrame> frames,
        int trajectoryPointCount,
        int extraBoneCount
    )
    {
        var count = frames.Count;
        // New arrays start zeroed, and Spread relies on that for entries it does not write. With 3
        // frames of 2 points the length is 6, and point 1 of frame 2 lands at 2 × 2 + 1 = 5.
        var future = new Vector3[count * trajectoryPointCount];
        var facing = new float[count * trajectoryPointCount];
        var bonePositions = new Vector3[count * extraBoneCount];
        var boneVelocities = new Vector3[count * extraBoneCount];
        for (var f = 0; f < count; f++)
        {
            var frame = frames[f];
            Spread(frame.futureRootPositions, future, f, trajectoryPointCount);
            Spread(frame.futureRootFacingAngles, facing, f, trajectoryPointCount);
            Spread(frame.pose.extraBonePositions, bonePositions, f, extraBoneCount);
            Spread(frame.pose.extraBoneVelocities, boneVelocities, f, extraBoneCount);
        }
        // Each projection keeps the list's order, so entry f here belongs with run f of the spread
        // arrays.
        return new MotionFlatFeatureData
        {
            frameCount = count,
            trajectoryPointCount = trajectoryPointCount,
            extraBoneCount = extraBoneCount,
            clipIndices = frames.Select(f => f.clipIndex).ToArray(),
            times = frames.Select(f => f.time).ToArray(),
            rootVelocities = frames.Select(f => f.rootVelocity).ToArray(),
            rootAngularVelocities = frames.Select(f => f.rootAngularVelocity).ToArray(),
            futureRootPositions = future,
            futureRootFacingAngles = facing,
            hipsPositions = frames.Select(f => f.pose.hipsPosition).ToArray(),
            hipsVelocities = frames.Select(f => f.pose.hipsVelocity).ToArray(),
            leftFootPositions = frames.Select(f => f.pose.leftFootPosition).ToArray(),
            leftFootVelocities = frames.Select(f => f.pose.leftFootVelocity).ToArray(),
            leftFootContacts = frames.Select(f => f.pose.leftFootContact).ToArray(),
            rightFootPositions = frames.Select(f => f.pose.rightFootPosition).ToArray(),
            rightFootVelocities = frames.Select(f => f.pose.rightFootVelocity).ToArray(),
            rightFootContacts = frames.Select(f => f.pose.rightFootContact).ToArray(),
            extraBonePositions = bonePositions,
            extraBoneVelocities = boneVelocities,
        };
    }

    /// <summary>
    /// Fills one frame's run, which starts at frame × stride. With stride 3, frame 2 and a source
    /// of 2 entries, it writes slots 6 and 7 and leaves 8 at zero.
    /// </summary>
    private static void Spread<T>(T[]? source, T[] target, int frame, int stride)
    {
        // A missing array leaves its run zeroed, which readers cannot tell from real zero values.
        if (source is null)
            return;
        // The smaller length keeps a long source from spilling into the next frame's run, and a
        // short one from being read past its end.
        Array.Copy(source, 0, target, frame * stride, Math.Min(source.Length, stride));
    }
}
