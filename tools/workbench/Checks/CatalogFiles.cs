using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;

namespace Rimehall.Workbench.Checks;

/// <summary>Finds the content file that holds a chain of the objective catalog.</summary>
public static class CatalogFiles
{
    /// <summary>The chain's own file when it is an asset of its own, else the catalog's file.</summary>
    public static string Of(AssetStore store, ObjectiveChainDefinition chain, ObjectiveCatalog catalog) =>
        store.Index.Entries.TryGetValue(chain.Name, out var entry) ? entry.Path
        : store.Index.Entries.TryGetValue(catalog.Name, out var own) ? own.Path
        : ObjectiveCatalog.AssetKey;
}
