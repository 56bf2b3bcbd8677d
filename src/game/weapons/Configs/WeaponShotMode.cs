namespace CodeBase.Inventory.Configs;

/// <summary>How the projectiles of a firearm's volley travel.</summary>
public enum WeaponShotMode
{
    /// <summary>Each projectile is a pooled rigid body that flies and hits by contact.</summary>
    PhysicalProjectile = 0,

    /// <summary>Each projectile is resolved at once by ray queries.</summary>
    Hitscan = 1,
}
