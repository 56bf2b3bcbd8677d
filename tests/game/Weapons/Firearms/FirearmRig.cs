/*
 * Builds the scene the firearm tests share: a player, a pivot and a gun item wired to an ammo
 * reserve and a fake aim, all in one world. The constructor configures and selects the gun, then
 * subscribes recorders that turn its events into ordered strings, timed shots and impacts. Tests
 * act through `Press`, `Release`, `Tick` and `TickUntil` and then compare those lists. Disposing
 * the rig disposes its world, including one passed in by the caller.
 */
using System.Numerics;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Player.View;
using CodeBase.Weapons.Feedback;
using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Weapons.Firearms;

/// <summary>A player holding one firearm at the origin, looking along +z, with its events recorded in order.</summary>
internal sealed class FirearmRig : IDisposable
{
    public const float Frame = 0.03f;

    public FirearmRig(WeaponConfig config, int loaded = 12, World? world = null)
    {
        World = world ?? new World();
        Physics = PhysicsWorld.Of(World);
        Player = new SceneObject(World, "Player");
        var pivot = new SceneObject(World, "Pivot");
        pivot.Transform.SetParent(Player.Transform);
        var gunObject = new SceneObject(World, "Gun");
        gunObject.Transform.SetParent(Player.Transform);
        Item = gunObject.AddComponent<SelectableItem>();
        Gun = gunObject.AddComponent<ProjectileWeaponUseBehaviour>();
        Gun.weaponConfig = config;
        Item.itemUseBehaviour = Gun;
        // With the pivot at the origin this offset puts the gun at (0, -0.1, 0.5), which
        // `ShotResolutionTests` repeats as its muzzle position.
        Item.posOffset = new Vector3(0, -0.1f, 0.5f);
        // Marking the magazine as initialized keeps the first load from replacing `loaded` with
        // the config's initial ammo.
        Magazine = new ItemInstanceState { LoadedAmmo = loaded, MagazineInitialized = true };
        Item.SetIdentity(new InventoryItemData("Pistol", "Default", Magazine));
        Item.ConstructAsSelectable(pivot.Transform);
        Gun.Configure(Reserve, null, Aim);
        Item.Select();
        // Subscribing after `Select` keeps the events of setup out of the record. These handlers
        // also run before any a test adds later, so an event is logged before a test's listener
        // reacts to it.
        Gun.StateChanged += () => Events.Add("state");
        Gun.ShotFired += shot =>
        {
            Events.Add("fired");
            Shots.Add((Time, shot));
        };
        Gun.ShotResolved += impact =>
        {
            Events.Add("resolved");
            Impacts.Add(impact);
        };
        Gun.EmptyTriggered += () => Events.Add("empty");
        Gun.ReloadStarted += () => Events.Add("reload started");
        Gun.ReloadCompleted += () => Events.Add("reload completed");
        Gun.ReloadCancelled += () => Events.Add("reload cancelled");
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }
    public SceneObject Player { get; }
    public SelectableItem Item { get; }
    public ProjectileWeaponUseBehaviour Gun { get; }
    public ItemInstanceState Magazine { get; }
    public AmmoReserve Reserve { get; } = new();
    public FakeAim Aim { get; } = new();
    public List<string> Events { get; } = [];
    public List<(float Time, WeaponShotFeedback Shot)> Shots { get; } = [];
    public List<WeaponImpactFeedback> Impacts { get; } = [];

    public float Time => (float)World.Time.Time;

    /// <summary>
    /// Returns a fresh config on each call, so a test may alter it freely. Fields not set here,
    /// such as `maxRange` and `ammoPerShot`, keep the defaults of `WeaponConfig`.
    /// </summary>
    public static WeaponConfig Config(
        WeaponFireMode fireMode = WeaponFireMode.SemiAutomatic,
        WeaponShotMode shotMode = WeaponShotMode.Hitscan,
        float cooldown = 0f,
        int projectiles = 1,
        float spread = 0f,
        int capacity = 12,
        float reload = 1.5f
    ) =>
        new()
        {
            fireMode = fireMode,
            shotMode = shotMode,
            cooldown = cooldown,
            projectilesPerShot = projectiles,
            spreadAngle = spread,
            magazineCapacity = capacity,
            reloadDuration = reload,
            ammoType = new AmmoTypeId("Pistol"),
            damage = 2,
        };

    /// <summary>Steps one frame and runs the fire control after it, as the equipment does.</summary>
    public void Tick(float seconds = Frame)
    {
        // The world steps first, so a shot fired by `TickWeapon` is stamped with the time at the
        // end of the frame.
        World.Step(seconds);
        Gun.TickWeapon(seconds);
    }

    /// <summary>
    /// Sets the held state and requests a shot; tests tick afterwards to see the outcome.
    /// </summary>
    public void Press()
    {
        Gun.SetTriggerHeld(true);
        Gun.RequestShot();
    }

    public void Release() => Gun.SetTriggerHeld(false);

    /// <summary>Ticks until game time reaches <paramref name="time"/>.</summary>
    public void TickUntil(float time, float frame = Frame)
    {
        // The target is absolute game time, not a duration, and nothing runs if it has already
        // passed. The small tolerance absorbs rounding in the summed steps, which could otherwise
        // cost an extra frame; the clock may still overshoot by almost one frame.
        while (Time < time - 1e-4f)
            Tick(frame);
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = new SceneObject(World, name);
        box.Transform.SetParent(parent);
        // Set after parenting, so `position` is in world space even when a parent is given.
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    public void Dispose() => World.Dispose();

    /// <summary>An aim from a fixed eye along +z that counts the recoil it is given.</summary>
    internal sealed class FakeAim : IPlayerAim
    {
        public Vector3 Eye { get; set; }
        public Vector3 Direction { get; set; } = Vector3.UnitZ;
        public int Recoils { get; private set; }

        public bool TryGetRay(out Ray ray)
        {
            ray = new Ray(Eye, Direction);
            return true;
        }

        public void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds) => Recoils++;

        public void AddCameraImpulse(float degrees, float duration) { }

        public void ClearRecoil() { }

        public void SetWeaponAimEnabled(bool enabled) { }
    }
}
