/*
 * Answers whether the inventory holds the configured item, asking the injected read model anew at
 * each evaluation. Evaluate runs GetError first, so a blank or unregistered id throws instead of
 * counting as false.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Interaction.Scenario;

/// <summary>True when the player holds at least one piece of an item, of any variant.</summary>
[Serializable]
public sealed class ScenarioHasItemCondition : InteractionScenarioCondition
{
    internal string itemId = "";

    [RuntimeOnly]
    private IInventoryReadModel? _inventory;

    [RuntimeOnly]
    private IItemCatalog? _catalog;

    public override string Label => "Есть предмет";

    [Inject]
    public void Construct(IInventoryReadModel inventory, IItemCatalog catalog)
    {
        _inventory = inventory;
        _catalog = catalog;
    }

    public override string? GetError(InteractionScenarioComponent owner)
    {
        if (string.IsNullOrWhiteSpace(itemId))
            return "Выберите предмет.";
        return ScenarioItemLookup.IsKnown(_catalog, itemId) ? null : "Предмет '" + itemId + "' отсутствует в каталоге.";
    }

    public override bool Evaluate(InteractionScenarioComponent owner)
    {
        if (GetError(owner) is { } problem)
            throw new InvalidOperationException(problem);
        // A null catalog makes IsKnown return true, so missing injection passes GetError and is
        // caught only here; throwing keeps it apart from a plain "not held" answer.
        if (_inventory is null || _catalog is null)
            throw new InvalidOperationException("Сервисы инвентаря недоступны для проверки предмета.");
        return _inventory.HasItem(itemId);
    }
}
