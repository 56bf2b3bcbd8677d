using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Selectable;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Configs;

/// <summary>The authored data of one firearm kind: how it shoots and fires, its damage, range, recoil, magazine and ammunition.</summary>
/// <remarks>
/// Read-only at run time. The ranges below keep authored data sensible; the firearm still checks its own validity
/// when it fires, since a config may also be built by code.
/// </remarks>
public sealed class WeaponConfig : Asset
{
    internal WeaponShotMode shotMode = WeaponShotMode.PhysicalProjectile;
    internal WeaponFireMode fireMode = WeaponFireMode.SemiAutomatic;

    /// <summary>Interval between volleys, seconds; 0 allows one automatic volley per frame.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float cooldown;

    /// <summary>Volleys per trigger press in burst mode.</summary>
    [ContentRange(1, int.MaxValue)]
    internal int burstCount = 3;

    /// <summary>Projectiles in one volley; ammunition is charged once per volley.</summary>
    [ContentRange(1, int.MaxValue)]
    internal int projectilesPerShot = 1;

    /// <summary>Half-angle of the spread cone of a volley's projectiles, degrees.</summary>
    [ContentRange(0, 89)]
    internal float spreadAngle;

    /// <summary>Initial projectile speed in metres per second; physical projectiles only.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float projectileSpeed = 20f;

    /// <summary>Maximum travel distance from the muzzle, metres.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float maxRange = 60f;

    /// <summary>Damage per projectile, each shotgun pellet included.</summary>
    [ContentRange(1, int.MaxValue)]
    internal int damage = 1;

    /// <summary>Upward camera kick added per volley, degrees.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float recoilPitch;

    /// <summary>Cap of the accumulated camera kick, degrees.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float recoilMaximum = 2f;

    /// <summary>Time the camera takes to recover from the kick, seconds.</summary>
    [ContentRange(0.01, double.MaxValue)]
    internal float recoilRecovery = 0.25f;

    internal ReserveMode reserveMode = ReserveMode.Finite;

    /// <summary>The ammunition kind the firearm loads and the reserve key it draws from.</summary>
    internal AmmoTypeId ammoType;

    [ContentRange(1, int.MaxValue)]
    internal int magazineCapacity = 12;

    /// <summary>Rounds one volley takes from the magazine.</summary>
    [ContentRange(1, int.MaxValue)]
    internal int ammoPerShot = 1;

    /// <summary>Rounds loaded into a piece's magazine the first time the piece is prepared for use.</summary>
    [ContentRange(0, int.MaxValue)]
    internal int initialMagazineAmmo;

    /// <summary>Time a reload takes, seconds.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float reloadDuration = 1.5f;

    public WeaponShotMode ShotMode => shotMode;

    public WeaponFireMode FireMode => fireMode;

    /// <summary>Seconds between volleys.</summary>
    public float Cooldown => cooldown;

    public int BurstCount => burstCount;

    public int ProjectilesPerShot => projectilesPerShot;

    /// <summary>Degrees.</summary>
    public float SpreadAngle => spreadAngle;

    /// <summary>Metres per second.</summary>
    public float ProjectileSpeed => projectileSpeed;

    /// <summary>Metres.</summary>
    public float MaxRange => maxRange;

    public int Damage => damage;

    /// <summary>Degrees, passed unchanged to the player's aim.</summary>
    public float RecoilPitch => recoilPitch;

    /// <summary>Degrees, passed unchanged to the player's aim.</summary>
    public float RecoilMaximum => recoilMaximum;

    /// <summary>Seconds, passed unchanged to the player's aim.</summary>
    public float RecoilRecovery => recoilRecovery;

    public ReserveMode ReserveMode => reserveMode;

    public AmmoTypeId AmmoType => ammoType;

    public int MagazineCapacity => magazineCapacity;

    public int AmmoPerShot => ammoPerShot;

    public int InitialMagazineAmmo => initialMagazineAmmo;

    /// <summary>Seconds.</summary>
    public float ReloadDuration => reloadDuration;
}
