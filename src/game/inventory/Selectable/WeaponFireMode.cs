namespace CodeBase.Inventory.Selectable;

/// <summary>How a firearm's trigger produces volleys.</summary>
public enum WeaponFireMode
{
    /// <summary>One volley per trigger press.</summary>
    SemiAutomatic = 0,

    /// <summary>Volleys repeat at the cooldown cadence while the trigger is held.</summary>
    Automatic = 1,

    /// <summary>One press fires a burst of volleys at the cooldown cadence.</summary>
    Burst = 2,

    /// <summary>One volley per press; every projectile of the volley is spread, none flies exactly along the aim.</summary>
    Shotgun = 3,
}
