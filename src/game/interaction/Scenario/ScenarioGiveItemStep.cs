/*
 * Adds one new piece of the configured item through the injected inventory service and completes
 * at once. Construct has to run before Execute, but GetError accepts any non-blank id while the
 * catalog is still null. Execute repeats that check itself and turns a problem into an exception,
 * so AddNewItem is reached only with an id the catalog knows.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Interaction.Scenario;

/// <summary>Gives the player one new piece of an item, as a grant.</summary>
[Serializable]
public sealed class ScenarioGiveItemStep : InteractionScenarioStep
{
    internal string itemId = "";

    [RuntimeOnly]
    private IAddItemSystem? _inventory;

    [RuntimeOnly]
    private IItemCatalog? _catalog;

    public override string Label => "Give Item";

    [Inject]
    public void Construct(IAddItemSystem inventory, IItemCatalog catalog)
    {
        _inventory = inventory;
        _catalog = catalog;
    }

    // Before injection there is no catalog, so only an empty id is reported.
    public override string? GetError(InteractionScenarioComponent owner)
    {
        if (string.IsNullOrWhiteSpace(itemId))
            return "Select an Item.";
        return ScenarioItemLookup.IsKnown(_catalog, itemId)
            ? null
            : "Inventory item '" + itemId + "' is not registered in the catalog.";
    }

    public override Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (GetError(owner) is { } problem)
            throw new InvalidOperationException(problem);
        // IsKnown answers true for a null catalog, so a step that was not injected gets past
        // GetError and is stopped here.
        if (_inventory is null || _catalog is null)
            throw new InvalidOperationException("Inventory services are unavailable for Give Item.");
        _inventory.AddNewItem(itemId);
        return Task.CompletedTask;
    }
}
