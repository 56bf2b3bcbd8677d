namespace CodeBase.Quests.Objectives;

/// <summary>Holds the play's objective catalog so that the objective system can receive it by injection.</summary>
public sealed class ObjectiveCatalogReference(ObjectiveCatalog? catalog)
{
    /// <summary>The catalog; none when the core scope has none assigned.</summary>
    public ObjectiveCatalog? Catalog { get; } = catalog;
}
