using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Authored tag ranges over clip time, read by the motion baker to tag each frame.</summary>
public sealed class MotionTagTrack : Asset
{
    private ClipTagRange[]? ranges = [];

    public ClipTagRange[]? Ranges
    {
        get => ranges;
        init => ranges = value;
    }

    /// <summary>The union of the tags of every range that matches the clip and holds <paramref name="time"/> (seconds); none without ranges.</summary>
    public MotionClipTag GetTags(string clipName, float time)
    {
        var tags = MotionClipTag.None;
        foreach (var range in ranges ?? [])
            if (range.MatchesClip(clipName) && range.StartTime <= time && time <= range.EndTime)
                tags |= range.Tags;
        return tags;
    }

    /// <summary>Appends a whole-clip range with the clip's tags for every named clip that has no range of exactly its name.</summary>
    /// <returns>The number of ranges added.</returns>
    public int AddMissingClipRanges(IReadOnlyList<MotionClipData>? clips)
    {
        if (clips is null || clips.Count == 0)
            return 0;
        var extended = new List<ClipTagRange>(ranges ?? []);
        var added = 0;
        foreach (var clip in clips)
        {
            if (string.IsNullOrWhiteSpace(clip.Name) || HasExactClipRange(extended, clip.Name))
                continue;
            extended.Add(new ClipTagRange(clip.Name, 0f, clip.Length, clip.Tags));
            added++;
        }
        if (added > 0)
            ranges = [.. extended];
        return added;
    }

    private static bool HasExactClipRange(List<ClipTagRange> ranges, string clipName) =>
        ranges.Exists(range => range.ClipName == clipName);

    /// <summary>Tags for a span of clip time, seconds, in the clips whose names match <paramref name="ClipName"/>.</summary>
    public sealed record ClipTagRange(string ClipName, float StartTime, float EndTime, MotionClipTag Tags)
    {
        public ClipTagRange()
            : this("", 0f, 0f, MotionClipTag.None) { }

        /// <summary>True when the pattern is blank, equals the clip name, or the clip name contains it (case counts).</summary>
        public bool MatchesClip(string clipName) =>
            string.IsNullOrWhiteSpace(ClipName)
            || clipName == ClipName
            || clipName.Contains(ClipName, StringComparison.Ordinal);
    }
}
