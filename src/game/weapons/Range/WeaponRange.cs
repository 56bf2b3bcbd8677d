using System.Numerics;
using CodeBase.Ad;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Hud;
using CodeBase.Player.View;
using CodeBase.Weapons.Feedback;
using CodeBase.Weapons.Firearms;
using CodeBase.Weapons.Slingshot;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Weapons.Range;

/// <summary>Hands the range's visitor every hand-held item to try, without the game around it: number keys pick one, the left button uses it, R reloads, the mouse looks.</summary>
/// <remarks>
/// It stands in for the equipment the game's levels bring: the items lie ready under the eye's item pivot, firearms
/// share one reserve stocked for practice, the slingshot has its berries, and a thrown piece flies off as a copy of
/// the held one, so the supply never runs out. The crosshair confirms every hit a firearm lands.
/// </remarks>
public sealed class WeaponRange : Component, IMainCamera
{
    /// <summary>Rounds of each firearm's ammunition the range stocks.</summary>
    private const int PracticeRounds = 240;

    private const float MaxPitchDegrees = 80f;

    internal Camera? eye;
    internal Transform? itemPivot;
    internal CrosshairView? crosshair;

    /// <summary>The on-screen view of a held firearm or slingshot: its rounds or berries, reload and refill; may be absent.</summary>
    internal BerryShooterView? shooterView;

    /// <summary>The items offered, in the order of the number keys.</summary>
    internal SelectableItem?[] items = [];

    /// <summary>The item held at the start.</summary>
    internal int startItem;

    /// <summary>Degrees the view turns per pixel of mouse motion.</summary>
    internal float lookSensitivity = 0.12f;

    [RuntimeOnly]
    private readonly AmmoReserve _reserve = new();

    [RuntimeOnly]
    private RangeAim? _aim;

    [RuntimeOnly]
    private BerryAmmoService? _berries;

    [RuntimeOnly]
    private SelectableItem? _held;

    [RuntimeOnly]
    private Vector2 _look;

    /// <summary>The camera the range is seen through.</summary>
    public Camera Camera => eye!;

    /// <summary>The item in the hand; none after a throw.</summary>
    public SelectableItem? Held => _held is { IsSelected: true } ? _held : null;

    public AmmoReserve Reserve => _reserve;

    protected override void OnStart()
    {
        if (!Liveness.IsAlive(eye) || !Liveness.IsAlive(itemPivot))
        {
            World.Log.Error("The weapon range needs its eye and item pivot.", this);
            return;
        }
        _aim = new RangeAim(eye.Transform);
        var euler = Rotation3.ToEuler(eye.Transform.LocalRotation);
        _look = new Vector2(euler.Y, euler.X > 180f ? euler.X - 360f : euler.X);
        var storage = new EmptyStorage();
        _berries = new BerryAmmoService(storage, new FreeRefills(), _reserve);
        var drops = new CopyingThrows(this);
        foreach (var item in items)
            if (Liveness.IsAlive(item))
                Prepare(item, drops);
        if (Liveness.IsAlive(crosshair))
            crosshair.BindAim(_aim, this);
        if (Liveness.IsAlive(shooterView))
        {
            shooterView.Configure(_berries, null, _berries.RequestReward, null);
            shooterView.ConstructFeedback(this, null, null);
        }
        Choose(startItem);
    }

    protected override void OnDestroyed() => _berries?.Dispose();

    protected override void OnUpdate()
    {
        if (_aim is null || World.TryGetService<InputDevices>() is not { } devices)
            return;
        ChooseByKey(devices.Keyboard);
        Look(devices.Mouse.Delta);
        Use(devices);
        if (Held?.UseBehaviour is ProjectileWeaponUseBehaviour gun)
        {
            gun.TickWeapon(World.Time.Delta);
            if (Liveness.IsAlive(crosshair))
                crosshair.SetReloadProgress(gun.IsReloading, gun.ReloadProgress);
        }
        _aim.Settle(World.Time.Delta);
    }

    /// <summary>Puts the item at <paramref name="index"/> in the hand, putting the held one away.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= items.Length || items[index] is not { } item || !Liveness.IsAlive(item))
            return;
        if (Liveness.IsAlive(_held) && _held != item)
            _held.Deselect();
        _held = item;
        item.Select();
        ShowShooterView(item);
    }

    private void ShowShooterView(SelectableItem item)
    {
        if (!Liveness.IsAlive(shooterView))
            return;
        if (item.UseBehaviour is not (ProjectileWeaponUseBehaviour or BerryShooterUseBehaviour))
        {
            shooterView.Unbind();
            shooterView.Hide();
            return;
        }
        shooterView.Bind(item, () => item.TryUse());
        shooterView.Show();
    }

    private void Prepare(SelectableItem item, IInventoryWorldDropService drops)
    {
        item.SetIdentity(new InventoryItemData(item.ConfigID, "Default", new ItemInstanceState()));
        item.ConstructAsSelectable(itemPivot!);
        item.Transform.SetParent(itemPivot, keepWorldPose: true);
        switch (item.UseBehaviour)
        {
            case ProjectileWeaponUseBehaviour gun:
                gun.Configure(_reserve, this, _aim);
                if (gun.AmmoType.IsValid && _reserve.GetCount(gun.AmmoType) == 0)
                    _reserve.Add(gun.AmmoType, PracticeRounds);
                gun.ShotResolved += ConfirmHit;
                break;
            case ThrowableItemUseBehaviour throwable:
                throwable.Configure(drops);
                break;
            case BerryShooterUseBehaviour slingshot:
                slingshot.Configure(_berries);
                break;
        }
    }

    private void ConfirmHit(WeaponImpactFeedback impact)
    {
        if (Liveness.IsAlive(crosshair))
            crosshair.ShowHit(impact.Outcome);
    }

    private void ChooseByKey(KeyboardDevice keyboard)
    {
        for (var i = 0; i < items.Length && i < 9; i++)
            if (keyboard.WasPressed(Key.Digit1 + i))
                Choose(i);
        if (keyboard.WasPressed(Key.R) && Held?.UseBehaviour is ProjectileWeaponUseBehaviour gun)
            gun.TryReload();
    }

    private void Look(Vector2 delta)
    {
        if (delta == Vector2.Zero)
            return;
        _look.X += delta.X * lookSensitivity;
        _look.Y = Math.Clamp(_look.Y - delta.Y * lookSensitivity, -MaxPitchDegrees, MaxPitchDegrees);
        eye!.Transform.LocalRotation = Rotation3.Euler(_look.Y, _look.X, 0f);
    }

    private void Use(InputDevices devices)
    {
        if (Held is not { } held)
            return;
        var mouse = devices.Mouse;
        if (held.UseBehaviour is ProjectileWeaponUseBehaviour gun)
        {
            if (mouse.WasPressed(MouseButton.Left))
            {
                gun.SetTriggerHeld(true);
                gun.RequestShot();
            }
            else if (mouse.WasReleased(MouseButton.Left))
                gun.SetTriggerHeld(false);
            return;
        }
        if (mouse.WasPressed(MouseButton.Left))
            held.TryUse();
    }

    /// <summary>The aim of the range's eye: a ray along its view, and recoil that lifts the view and settles back.</summary>
    private sealed class RangeAim(Transform eye) : IPlayerAim
    {
        private float _recoil;
        private float _recoveryRate;

        public bool TryGetRay(out Ray ray)
        {
            ray = new Ray(eye.Position, eye.Forward);
            return true;
        }

        public void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds)
        {
            var added = Math.Min(_recoil + pitchDegrees, maximumDegrees) - _recoil;
            if (added <= 0f)
                return;
            _recoil += added;
            _recoveryRate = _recoil / MathF.Max(0.01f, recoverySeconds);
            eye.LocalRotation *= Rotation3.Euler(-added, 0f, 0f);
        }

        public void AddCameraImpulse(float degrees, float duration) { }

        public void ClearRecoil()
        {
            eye.LocalRotation *= Rotation3.Euler(_recoil, 0f, 0f);
            _recoil = 0f;
        }

        public void SetWeaponAimEnabled(bool enabled) { }

        /// <summary>Lets the recoil settle over <paramref name="seconds"/>.</summary>
        public void Settle(float seconds)
        {
            if (_recoil <= 0f)
                return;
            var back = MathF.Min(_recoil, _recoveryRate * seconds);
            _recoil -= back;
            eye.LocalRotation *= Rotation3.Euler(back, 0f, 0f);
        }
    }

    /// <summary>Throws a copy of the held piece, so the range's supply never runs out.</summary>
    private sealed class CopyingThrows(WeaponRange range) : IInventoryWorldDropService
    {
        public Task<Item?> TryDropItemAsync(
            string itemID,
            Vector3 position,
            Quaternion rotation,
            CancellationToken cancellationToken
        ) => Task.FromResult<Item?>(null);

        public bool TryThrowSelectedItem(string itemID, Vector3 position, Quaternion rotation, Vector3 impulse)
        {
            if (range.Held is not { } held || held.ConfigID != itemID)
                return false;
            held.Deselect();
            var copy = range.World.Instantiate(held);
            copy.Transform.SetParent(null);
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.Object.SetActive(true);
            copy.SetRigidbodyKinematic(false);
            copy.Rigidbody?.AddForce(impulse, Rimehall.Engine.Physics.ForceKind.Impulse);
            copy.PrepareForThrow();
            return true;
        }
    }

    /// <summary>The range keeps no inventory: never constructed, it has no slots, so it holds nothing and reads no catalog.</summary>
    private sealed class EmptyStorage() : InventoryStorage(null!, null!);

    /// <summary>Every refill is granted at once.</summary>
    private sealed class FreeRefills : IRewardedAdHandler
    {
        public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(true);

        public void SetNoAds(bool enabled) { }
    }
}
