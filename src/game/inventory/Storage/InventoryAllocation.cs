namespace CodeBase.Inventory.Storage;

/// <summary>The amount maps of the crafting exchange: summing request lines and allocating requests out of held amounts.</summary>
/// <remarks>An amount map iterates in the order its identities were first added, which fixes the order of allocation and of the change records.</remarks>
internal static class InventoryAllocation
{
    /// <summary>Sums the lines per identity; fails for a missing list, a count of 0 or less, a blank id, or a sum past the largest int.</summary>
    public static bool TryAggregateAmounts(
        IReadOnlyList<InventoryItemAmount>? items,
        out OrderedDictionary<InventoryItemData, int> amounts
    )
    {
        amounts = [];
        if (items is null)
            return false;
        foreach (var line in items)
        {
            if (line.Count <= 0 || string.IsNullOrWhiteSpace(line.Item.ItemID))
                return false;
            amounts.TryGetValue(line.Item, out var sum);
            if (sum > int.MaxValue - line.Count)
                return false;
            amounts[line.Item] = sum + line.Count;
        }
        return true;
    }

    /// <summary>The held amounts as a map, in their held order.</summary>
    public static OrderedDictionary<InventoryItemData, int> ToAmounts(IReadOnlyList<InventoryItemAmount> items)
    {
        var amounts = new OrderedDictionary<InventoryItemData, int>(items.Count);
        foreach (var item in items)
            amounts[item.Item] = item.Count;
        return amounts;
    }

    /// <summary>The identities of the map that name an instance.</summary>
    public static HashSet<InventoryItemData> InstanceIdentities(OrderedDictionary<InventoryItemData, int> amounts)
    {
        var identities = new HashSet<InventoryItemData>();
        foreach (var identity in amounts.Keys)
            if (identity.Instance is not null)
                identities.Add(identity);
        return identities;
    }

    /// <summary>
    /// Covers every requested amount out of <paramref name="available"/>: requests naming an instance first, each
    /// taking from matching held identities, <paramref name="preferred"/> ones first, as much as they still hold.
    /// The allocation is keyed by the held identities; fails when any request stays uncovered.
    /// </summary>
    public static bool TryAllocateAmounts(
        OrderedDictionary<InventoryItemData, int> available,
        OrderedDictionary<InventoryItemData, int> requested,
        out OrderedDictionary<InventoryItemData, int> allocated,
        HashSet<InventoryItemData>? preferred
    )
    {
        allocated = [];
        var free = new OrderedDictionary<InventoryItemData, int>(available);
        var candidates = Ordered(free.Keys, preferred);
        foreach (var (request, amount) in Ordered(requested))
        {
            var remaining = amount;
            foreach (var held in candidates)
            {
                if (remaining == 0)
                    break;
                if (!held.Matches(request))
                    continue;
                var taken = Math.Min(free[held], remaining);
                if (taken <= 0)
                    continue;
                free[held] -= taken;
                allocated.TryGetValue(held, out var already);
                allocated[held] = already + taken;
                remaining -= taken;
            }
            if (remaining > 0)
                return false;
        }
        return true;
    }

    private static List<KeyValuePair<InventoryItemData, int>> Ordered(
        OrderedDictionary<InventoryItemData, int> requested
    )
    {
        var ordered = new List<KeyValuePair<InventoryItemData, int>>(requested.Count);
        foreach (var entry in requested)
            if (entry.Key.Instance is not null)
                ordered.Add(entry);
        foreach (var entry in requested)
            if (entry.Key.Instance is null)
                ordered.Add(entry);
        return ordered;
    }

    private static List<InventoryItemData> Ordered(
        IEnumerable<InventoryItemData> held,
        HashSet<InventoryItemData>? preferred
    )
    {
        var ordered = new List<InventoryItemData>();
        if (preferred is not null)
            foreach (var identity in held)
                if (preferred.Contains(identity))
                    ordered.Add(identity);
        foreach (var identity in held)
            if (preferred is null || !preferred.Contains(identity))
                ordered.Add(identity);
        return ordered;
    }
}
