namespace CodeBase.Inventory.Configs;

/// <summary>Whether a firearm's reloads draw from the shared ammunition reserve.</summary>
public enum ReserveMode
{
    /// <summary>Reloads take rounds from the reserve.</summary>
    Finite = 0,

    /// <summary>Reloads fill the magazine without taking from the reserve.</summary>
    Infinite = 1,
}
