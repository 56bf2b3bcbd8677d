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
            if (range.MatchesClip(clipName) && range.startTime <= time && time <= range.endTime)
                tags |= range.tags;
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
            if (string.IsNullOrWhiteSpace(clip.name) || HasExactClipRange(extended, clip.name))
                continue;
            extended.Add(new ClipTagRange(clip.name, 0f, clip.length, clip.tags));
            added++;
        }
        if (added > 0)
            ranges = [.. extended];
        return added;
    }

    private static bool HasExactClipRange(List<ClipTagRange> ranges, string clipName) =>
        ranges.Exists(range => range.clipName == clipName);

    /// <summary>Tags for a span of clip time, seconds, in the clips whose names match <paramref name="clipName"/>.</summary>
    public sealed record ClipTagRange(string clipName, float startTime, float endTime, MotionClipTag tags)
    {
        public ClipTagRange()
            : this("", 0f, 0f, MotionClipTag.None) { }

        /// <summary>True when the pattern is blank, equals the clip name, or the clip name contains it (case counts).</summary>
        public bool MatchesClip(string clipName) =>
            string.IsNullOrWhiteSpace(this.clipName)
            || this.clipName == clipName
            || clipName.Contains(this.clipName, StringComparison.Ordinal);
    }
}
