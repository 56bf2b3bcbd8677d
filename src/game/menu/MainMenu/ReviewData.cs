using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.MainMenu;

/// <summary>The authored review pages, one per platform, loaded by the key "ReviewData".</summary>
public sealed class ReviewData : Asset
{
    /// <summary>The asset key the review pages are loaded under.</summary>
    public const string Key = "ReviewData";

    private List<ReviewPlatformLink> links = [];

    public IReadOnlyList<ReviewPlatformLink> Links => links;

    /// <summary>The page of the first entry for <paramref name="platform"/>, else of the first entry; none when there is no entry.</summary>
    public string? GetLink(RuntimePlatform platform)
    {
        ReviewPlatformLink? first = null;
        foreach (var entry in links)
        {
            if (entry is null)
                continue;
            if (entry.Platform == platform)
                return entry.Link;
            first ??= entry;
        }
        return first?.Link;
    }
}
