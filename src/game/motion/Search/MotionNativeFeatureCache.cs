using System.Numerics;
using CodeBase.Motion.Data;

namespace CodeBase.Motion.Search;

/// <summary>One character's flat copy of a database's features, with per-clip tables, for the job search.</summary>
/// <remarks>
/// Built, searched and disposed on the main thread. Once disposed it reports not created, so a search over it returns
/// no result instead of reading released arrays.
/// </remarks>
public sealed class MotionNativeFeatureCache : IDisposable
{
    private bool _disposed;

    public MotionNativeFeatureCache(MotionMatchingDatabase? database)
    {
        var flat = database?.FlatFeatures;
        frameCount = flat?.frameCount ?? 0;
        trajectoryPointCount = flat?.trajectoryPointCount ?? 0;
        extraBoneCount = flat?.extraBoneCount ?? 0;
        clipIndices = Copy(flat?.clipIndices);
        times = Copy(flat?.times);
        rootVelocities = Copy(flat?.rootVelocities);
        rootAngularVelocities = Copy(flat?.rootAngularVelocities);
        futureRootPositions = Copy(flat?.futureRootPositions);
        futureRootFacingAngles = Copy(flat?.futureRootFacingAngles);
        hipsPositions = Copy(flat?.hipsPositions);
        hipsVelocities = Copy(flat?.hipsVelocities);
        leftFootPositions = Copy(flat?.leftFootPositions);
        leftFootVelocities = Copy(flat?.leftFootVelocities);
        leftFootContacts = Copy(flat?.leftFootContacts);
        rightFootPositions = Copy(flat?.rightFootPositions);
        rightFootVelocities = Copy(flat?.rightFootVelocities);
        rightFootContacts = Copy(flat?.rightFootContacts);
        extraBonePositions = Copy(flat?.extraBonePositions);
        extraBoneVelocities = Copy(flat?.extraBoneVelocities);
        clipLengths = BuildClipArray(database, clip => clip.length);
        clipAverageSpeeds = BuildClipArray(database, clip => clip.averageSpeed);
        clipMaxSpeeds = BuildClipArray(database, clip => clip.maxSpeed);
        clipSignedTurnAngles = BuildClipSignedTurnAngles(database);
        validForSearch = BuildValidArray(database);
    }

    internal readonly int frameCount;
    internal readonly int trajectoryPointCount;
    internal readonly int extraBoneCount;
    internal readonly int[] clipIndices;
    internal readonly float[] times;
    internal readonly Vector3[] rootVelocities;
    internal readonly float[] rootAngularVelocities;
    internal readonly Vector3[] futureRootPositions;
    internal readonly float[] futureRootFacingAngles;
    internal readonly Vector3[] hipsPositions;
    internal readonly Vector3[] hipsVelocities;
    internal readonly Vector3[] leftFootPositions;
    internal readonly Vector3[] leftFootVelocities;
    internal readonly byte[] leftFootContacts;
    internal readonly Vector3[] rightFootPositions;
    internal readonly Vector3[] rightFootVelocities;
    internal readonly byte[] rightFootContacts;
    internal readonly Vector3[] extraBonePositions;
    internal readonly Vector3[] extraBoneVelocities;
    internal readonly float[] clipLengths;
    internal readonly float[] clipAverageSpeeds;
    internal readonly float[] clipMaxSpeeds;
    internal readonly float[] clipSignedTurnAngles;
    internal readonly byte[] validForSearch;

    public int FrameCount => frameCount;

    /// <summary>True while the cache holds frames and has not been disposed.</summary>
    public bool IsCreated => !_disposed && frameCount > 0 && rootVelocities.Length > 0;

    /// <summary>Releases the copies; the cache is never searched again.</summary>
    public void Dispose() => _disposed = true;

    /// <summary>An element-wise copy; an absent source gives an empty array.</summary>
    public static T[] Copy<T>(T[]? source) => source is null ? [] : (T[])source.Clone();

    /// <summary>A byte per flag, 1 for true; an absent source gives an empty array.</summary>
    public static byte[] Copy(bool[]? source)
    {
        if (source is null)
            return [];
        var bytes = new byte[source.Length];
        for (var i = 0; i < source.Length; i++)
            bytes[i] = source[i] ? (byte)1 : (byte)0;
        return bytes;
    }

    /// <summary>One value per clip of the database, chosen by <paramref name="selector"/>.</summary>
    public static float[] BuildClipArray(MotionMatchingDatabase? database, Func<MotionClipData, float> selector) =>
        database?.Clips is { } clips ? [.. clips.Select(selector)] : [];

    /// <summary>Each clip's total signed turn, degrees, computed once instead of once per candidate.</summary>
    public static float[] BuildClipSignedTurnAngles(MotionMatchingDatabase? database)
    {
        if (database?.Clips is not { } clips)
            return [];
        var angles = new float[clips.Length];
        for (var c = 0; c < clips.Length; c++)
            angles[c] = MotionMatcher.CalculateClipSignedTurnAngle(database, c);
        return angles;
    }

    /// <summary>A byte per database frame: its baked validity when the database honours it, else 1.</summary>
    public static byte[] BuildValidArray(MotionMatchingDatabase? database)
    {
        if (database?.Frames is not { } frames)
            return [];
        var valid = new byte[frames.Length];
        for (var f = 0; f < frames.Length; f++)
            valid[f] = !database.HasSearchValidity || frames[f].validForSearch ? (byte)1 : (byte)0;
        return valid;
    }
}
