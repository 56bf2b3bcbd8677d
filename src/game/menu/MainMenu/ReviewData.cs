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

    /// <summary>The page of the first entry for <paramref name="platform"/>, else of the first entry; false when there is none.</summary>
    public bool GetLink(RuntimePlatform platform, out string link)
    {
        link = "";
        ReviewPlatformLink? first = null;
        foreach (var entry in links)
        {
            if (entry is null)
                continue;
            first ??= entry;
            if (entry.Platform != platform)
                continue;
            link = entry.Link;
            return true;
        }
        if (first is null)
            return false;
        link = first.Link;
        return true;
    }
}
