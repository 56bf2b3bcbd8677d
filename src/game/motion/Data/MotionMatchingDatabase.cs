using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Baked motion features of a set of clips, one record per sampled frame, with a cache of candidate lists per filter.</summary>
/// <remarks>
/// Read-only at run time except for the candidate cache, which is shared by every character using the database and is
/// not synchronized: searches ask for their list on the main thread before any worker starts.
/// </remarks>
public sealed class MotionMatchingDatabase : Asset
{
    private float sampleRate = 30f;
    private float[]? futureTrajectoryTimes = [0.25f, 0.5f, 0.75f];
    private string[]? matchBoneNames = [];
    private MotionClipData[]? clips = [];
    private MotionFeatureFrame[]? frames = [];
    private bool hasSearchValidity;
    private MotionFrameIndex[]? frameIndicesByKind = [];
    private MotionFeatureScales featureScales = MotionFeatureScales.Default;
    private MotionFlatFeatureData flatFeatures = new();
    private readonly Dictionary<string, int[]> searchCache = [];
    private readonly Dictionary<(MotionClipKind, MotionClipTag, string, MotionClipTag), int[]> _cacheByFilter = [];

    /// <summary>Frames a second at which the clips were sampled; informational at run time.</summary>
    public float SampleRate
    {
        get => sampleRate;
        init => sampleRate = value;
    }

    /// <summary>Seconds ahead of each trajectory point; every frame and query carry one point per entry, in this order.</summary>
    public float[]? FutureTrajectoryTimes
    {
        get => futureTrajectoryTimes;
        init => futureTrajectoryTimes = value;
    }

    /// <summary>Names of the extra bones whose positions and velocities are matched; fixes the order of every extra-bone array.</summary>
    public string[]? MatchBoneNames
    {
        get => matchBoneNames;
        init => matchBoneNames = value;
    }

    public MotionClipData[]? Clips
    {
        get => clips;
        init => clips = value;
    }

    /// <summary>All feature frames, the frames of each clip contiguous.</summary>
    public MotionFeatureFrame[]? Frames
    {
        get => frames;
        init => frames = value;
    }

    /// <summary>Whether the frames' validity flags were baked and are to be honoured.</summary>
    public bool HasSearchValidity
    {
        get => hasSearchValidity;
        init => hasSearchValidity = value;
    }

    public MotionFrameIndex[]? FrameIndicesByKind
    {
        get => frameIndicesByKind;
        init => frameIndicesByKind = value;
    }

    public MotionFeatureScales FeatureScales
    {
        get => featureScales;
        init => featureScales = value;
    }

    /// <summary>The same features as flat arrays, for the job search.</summary>
    public MotionFlatFeatureData FlatFeatures
    {
        get => flatFeatures;
        init => flatFeatures = value ?? new();
    }

    /// <summary>Candidate lists by filter key text; filled by searches, never authored.</summary>
    public IReadOnlyDictionary<string, int[]> SearchCache => searchCache;

    public int FrameCount => frames?.Length ?? 0;

    /// <summary>True and a copy of the frame when <paramref name="index"/> is inside the frames; otherwise false and an all-zero frame.</summary>
    public bool TryGetFrame(int index, out MotionFeatureFrame frame)
    {
        if (index < 0 || index >= FrameCount)
        {
            frame = default;
            return false;
        }
        frame = frames![index];
        return true;
    }

    /// <summary>The baked list of the first kind entry equal to <paramref name="kind"/>, as stored; none when there is none.</summary>
    public int[]? GetFrameIndices(MotionClipKind kind)
    {
        if (frameIndicesByKind is null)
            return null;
        foreach (var entry in frameIndicesByKind)
            if (entry.kind == kind)
                return entry.frameIndices;
        return null;
    }

    /// <summary>The cached candidate list for one filter combination, built on first request; the same list object every time.</summary>
    /// <remarks>A blank clip set means no clip-set filter; the list keeps source order, which decides ties in the search.</remarks>
    public int[] GetFrameIndices(
        MotionClipKind kind,
        MotionClipTag excludedTags,
        string? requiredClipSet,
        MotionClipTag requiredTags
    )
    {
        var filter = (kind, excludedTags, requiredClipSet ?? "", requiredTags);
        if (_cacheByFilter.TryGetValue(filter, out var found))
            return found;
        var key = CacheKey(kind, excludedTags, requiredClipSet, requiredTags);
        if (!searchCache.TryGetValue(key, out var list))
        {
            list = BuildCandidates(kind, excludedTags, requiredClipSet, requiredTags);
            searchCache[key] = list;
        }
        _cacheByFilter[filter] = list;
        return list;
    }

    /// <summary>The key text of a filter combination: kind, excluded tags, clip set and required tags by their names.</summary>
    public static string CacheKey(
        MotionClipKind kind,
        MotionClipTag excludedTags,
        string? requiredClipSet,
        MotionClipTag requiredTags
    ) => $"{kind}|{excludedTags}|{requiredClipSet ?? ""}|{requiredTags}";

    /// <summary>The clip's tags, or when it has none the default tags of its kind.</summary>
    public static MotionClipTag ResolveTags(in MotionClipData clip) =>
        clip.tags != MotionClipTag.None ? clip.tags : DefaultTags(clip.kind);

    /// <summary>The tags a clip of <paramref name="kind"/> carries when it names none.</summary>
    public static MotionClipTag DefaultTags(MotionClipKind kind) =>
        kind switch
        {
            MotionClipKind.Idle => MotionClipTag.Idle,
            MotionClipKind.Locomotion => MotionClipTag.Locomotion,
            MotionClipKind.Turn => MotionClipTag.Turn,
            MotionClipKind.Jump => MotionClipTag.Jump,
            MotionClipKind.Stop => MotionClipTag.Stop,
            MotionClipKind.TurnInPlace => MotionClipTag.Turn | MotionClipTag.TurnInPlace,
            MotionClipKind.LocomotionTurn => MotionClipTag.Locomotion | MotionClipTag.Turn,
            _ => MotionClipTag.None,
        };

    /// <summary>Empties the candidate cache; for tools that rewrite the asset, and on loading.</summary>
    public void ClearSearchCache()
    {
        searchCache.Clear();
        _cacheByFilter.Clear();
    }

    private int[] BuildCandidates(
        MotionClipKind kind,
        MotionClipTag excludedTags,
        string? requiredClipSet,
        MotionClipTag requiredTags
    )
    {
        var baked = kind != MotionClipKind.Unknown ? GetFrameIndices(kind) : null;
        var kindSatisfied = baked is not null;
        var source = baked ?? Enumerable.Range(0, FrameCount);
        var result = new List<int>();
        foreach (var index in source)
            if (Passes(index, kind, kindSatisfied, excludedTags, requiredClipSet, requiredTags))
                result.Add(index);
        return [.. result];
    }

    private bool Passes(
        int index,
        MotionClipKind kind,
        bool kindSatisfied,
        MotionClipTag excludedTags,
        string? requiredClipSet,
        MotionClipTag requiredTags
    )
    {
        if (index < 0 || index >= FrameCount)
            return false;
        ref readonly var frame = ref frames![index];
        if (clips is null || frame.clipIndex < 0 || frame.clipIndex >= clips.Length)
            return false;
        ref readonly var clip = ref clips[frame.clipIndex];
        if (!kindSatisfied && kind != MotionClipKind.Unknown && clip.kind != kind)
            return false;
        var tags = frame.tags != MotionClipTag.None ? frame.tags : ResolveTags(clip);
        if (excludedTags != MotionClipTag.None && (tags & excludedTags) != 0)
            return false;
        if (requiredTags != MotionClipTag.None && (tags & requiredTags) != requiredTags)
            return false;
        return string.IsNullOrWhiteSpace(requiredClipSet)
            || string.Equals(requiredClipSet, clip.clipSet, StringComparison.Ordinal);
    }
}
