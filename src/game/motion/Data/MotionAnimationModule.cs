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
        public string name { get; init; } = "";
        public AnimationClip? clip { get; init; }
        public string? nameContains { get; init; }
        public string? pathContains { get; init; }
        public MotionClipKind kind { get; init; }
        public MotionClipTag tags { get; init; }
        public string? clipSet { get; init; }

        /// <summary>By the clip itself, else by a text in its name, else by a text in its asset path; texts ignore case.</summary>
        public bool Matches(AnimationClip clip, string? assetPath)
        {
            if (this.clip is not null && ReferenceEquals(this.clip, clip))
                return true;
            if (
                !string.IsNullOrWhiteSpace(nameContains)
                && clip.Name.Contains(nameContains, StringComparison.OrdinalIgnoreCase)
            )
                return true;
            return !string.IsNullOrWhiteSpace(pathContains)
                && !string.IsNullOrWhiteSpace(assetPath)
                && assetPath.Contains(pathContains, StringComparison.OrdinalIgnoreCase);
        }
    }
}
