using System.Diagnostics.CodeAnalysis;
using Rimehall.Engine.Objects;

namespace CodeBase.Endings;

/// <summary>The authored list of every level's endings, read by the result screen, the endings gallery and the admin panel.</summary>
public sealed class EndingsCatalog : Asset
{
    /// <summary>The asset key the catalog is loaded under.</summary>
    public const string Key = "EndingsCatalog";

    private List<EndingCatalogEntry> endings = [];

    public EndingsCatalog() { }

    public EndingsCatalog(IEnumerable<EndingCatalogEntry> entries) => endings = [.. entries];

    /// <summary>Every entry in authored order.</summary>
    public IReadOnlyList<EndingCatalogEntry> Endings => endings;

    /// <summary>The first entry in list order with that index; false and none when there is none.</summary>
    public bool TryGetEnding(int endingIndex, [NotNullWhen(true)] out EndingCatalogEntry? entry)
    {
        foreach (var candidate in endings)
        {
            if (candidate is null || candidate.EndingIndex != endingIndex)
                continue;
            entry = candidate;
            return true;
        }
        entry = null;
        return false;
    }
}
