using CodeBase.Player.Body;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>An authored list of a level's heavy loads, for level content to read.</summary>
public sealed class HeavyItemListComponent : Component
{
    internal List<HeavyCarryItem?> heavyItems = [];

    public IReadOnlyList<HeavyCarryItem?> HeavyItems => heavyItems;
}
