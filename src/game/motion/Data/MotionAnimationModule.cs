using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Authored sections that give clips their kind, tags and clip set, read by the motion baker.</summary>
public sealed class MotionAnimationModule : Asset
{
    private Section[]? sections = [];

    public Section[]? Sections
    {
        get => sections;
        init => sections = value;
    }

    /// <summary>The first section that matches the clip; false and an empty section for an absent clip or no match.</summary>
    public bool TryGetSettings(AnimationClip? clip, string? assetPath, out Section section)
    {
        section = new Section();
        if (clip is null)
            return false;
        foreach (var candidate in sections ?? [])
            if (candidate.Matches(clip, assetPath))
            {
                section = candidate;
                return true;
            }
        return false;
    }

    /// <summary>Settings for one clip, or for the clips whose name or asset path contains a text.</summary>
    public sealed record Section
    {
        public string Name { get; init; } = "";
        public AnimationClip? Clip { get; init; }
        public string? NameContains { get; init; }
        public string? PathContains { get; init; }
        public MotionClipKind Kind { get; init; }
        public MotionClipTag Tags { get; init; }
        public string? ClipSet { get; init; }

        /// <summary>By the clip itself, else by a text in its name, else by a text in its asset path; texts ignore case.</summary>
        public bool Matches(AnimationClip clip, string? assetPath)
        {
            if (Clip is not null && ReferenceEquals(Clip, clip))
                return true;
            if (
                !string.IsNullOrWhiteSpace(NameContains)
                && clip.Name.Contains(NameContains, StringComparison.OrdinalIgnoreCase)
            )
                return true;
            return !string.IsNullOrWhiteSpace(PathContains)
                && !string.IsNullOrWhiteSpace(assetPath)
                && assetPath.Contains(PathContains, StringComparison.OrdinalIgnoreCase);
        }
    }
}
