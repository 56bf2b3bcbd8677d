namespace CodeBase.Inventory.Catalog;

/// <summary>Where a hand-held item may be selected and stay selected.</summary>
public enum SelectableItemUseEnvironment
{
    /// <summary>May be held on land and in water.</summary>
    GroundAndWater = 0,

    /// <summary>Selecting it in water is refused; entering water unselects it.</summary>
    GroundOnly = 1,

    /// <summary>Selecting it out of water is refused; leaving water unselects it.</summary>
    WaterOnly = 2,
}
