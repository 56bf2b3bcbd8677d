using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Every objective chain the game tracks, in catalog order; read-only data for a whole play session.</summary>
public sealed class ObjectiveCatalog : Asset
{
    /// <summary>The asset key of the game's catalog.</summary>
    public const string AssetKey = "ObjectiveCatalog";

    // The authored format's version, read by nothing.
    [ContentRange(1, int.MaxValue)]
    internal int schemaVersion = 1;
    internal List<ObjectiveChainDefinition?> chains = [];

    public int SchemaVersion => schemaVersion;

    /// <summary>The chains; a chain's position is its chain index. An entry may be missing.</summary>
    public IReadOnlyList<ObjectiveChainDefinition?> Chains => chains;

    /// <summary>Replaces the chains with a copy of <paramref name="chainDefinitions"/>; none gives an empty list.</summary>
    public void Configure(IEnumerable<ObjectiveChainDefinition?>? chainDefinitions) =>
        chains = chainDefinitions is null ? [] : [.. chainDefinitions];
}
