using System.Globalization;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Hud;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.Weapons.Feedback;
using CodeBase.Weapons.Firearms;
using CodeBase.Weapons.Slingshot;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Inventory.Hotbar;

/// <summary>The heads-up view of a ranged item: its ammunition or stack count, use, reward and reload buttons, the touch fire pointer and the weapon crosshair.</summary>
/// <remarks>
/// <see cref="Bind"/> picks one of three modes from the item's use behaviour: a firearm shows "magazine / reserve"
/// and offers its reward and reload; the slingshot shows the berry count and offers the reward once none is left; any
/// other item (throwables, grenades) shows its stack count. The reload button, the fire pointer and the crosshair may
/// each be absent from the template; every step that touches one of them skips it then.
/// </remarks>
public sealed class BerryShooterView : SelectableItemView
{
    /// <summary>Shown for the reserve of a firearm that never runs out.</summary>
    public const string InfiniteReserve = "∞";

    private const string LabelTable = "Weapons";
    private const string ShootKey = "Shoot";
    private const string ThrowKey = "Throw";

    internal Text? ammoCount;
    internal SceneObject? useBtn;

    /// <summary>The use button's words, which name the act: a shot for a firearm or the slingshot, a throw for a stone or a grenade.</summary>
    internal StringBinder? useLabel;
    internal SceneObject? rewardBtn;
    internal SceneObject? reloadBtn;
    internal MobileFirePointer? firePointer;
    internal CrosshairView? crosshair;

    /// <summary>The fire pad's lit face, shown while a finger holds the pad; may be absent.</summary>
    internal SceneObject? firePressed;

    /// <summary>
    /// Shown while a bound firearm's magazine holds too few rounds for a volley and no reload runs: a held trigger
    /// then fires nothing, and these say why and where the reload is. Any may be absent.
    /// </summary>
    internal List<SceneObject?> emptyMarks = [];

    [RuntimeOnly]
    private IMainCamera? _mainCamera;

    [RuntimeOnly]
    private IInputSystem? _inputSystem;

    [RuntimeOnly]
    private IReadOnlyList<LookActionsListener>? _lookListeners;

    [RuntimeOnly]
    private BerryAmmoService? _ammo;

    [RuntimeOnly]
    private InventoryStorage? _storage;

    [RuntimeOnly]
    private Action? _requestReward;

    [RuntimeOnly]
    private Action? _requestFirearmReward;

    [RuntimeOnly]
    private Func<bool>? _canReward;

    [RuntimeOnly]
    private bool _showsAmmo;

    [RuntimeOnly]
    private ProjectileWeaponUseBehaviour? _gun;

    [RuntimeOnly]
    private Action? _refreshAmmo;

    [RuntimeOnly]
    private Action<InventoryChange>? _inventoryChanged;

    [RuntimeOnly]
    private Action? _refreshGun;

    [RuntimeOnly]
    private Action<WeaponImpactFeedback>? _showHit;

    [RuntimeOnly]
    private Action? _pressFire;

    [RuntimeOnly]
    private Action? _releaseFire;

    [RuntimeOnly]
    private Action? _cancelFire;

    /// <summary>The bound firearm, or none.</summary>
    public ProjectileWeaponUseBehaviour? Gun => _gun;

    /// <summary>True while the bound item is the slingshot.</summary>
    public bool ShowsAmmo => _showsAmmo;

    /// <summary>Hands the view its ammunition, inventory and the two reward requests; unbinds first.</summary>
    /// <param name="canReward">
    /// Asked at each refresh whether a reward can ever be earned on this build; while it answers false the reward
    /// button stays off and the use button stays on. None means a reward can always be earned.
    /// </param>
    public void Configure(
        BerryAmmoService? ammo,
        InventoryStorage? storage,
        Action? requestReward,
        Action? requestFirearmReward,
        Func<bool>? canReward = null
    )
    {
        Unbind();
        _ammo = ammo;
        _storage = storage;
        _requestReward = requestReward;
        _requestFirearmReward = requestFirearmReward;
        _canReward = canReward;
    }

    /// <summary>Hands the view the camera the crosshair follows and what the fire pointer feeds.</summary>
    public void ConstructFeedback(
        IMainCamera? camera,
        IInputSystem? input,
        IReadOnlyList<LookActionsListener>? lookListeners
    )
    {
        _mainCamera = camera;
        _inputSystem = input;
        _lookListeners = lookListeners;
        if (Liveness.IsAlive(firePointer))
            firePointer.Construct(input, lookListeners);
    }

    public override void Show()
    {
        base.Show();
        if (_gun is not null && Liveness.IsAlive(crosshair))
            crosshair.Show();
    }

    public override void Hide()
    {
        if (Liveness.IsAlive(crosshair))
            crosshair.Hide();
        CancelFireInputs();
        base.Hide();
    }

    public override void Bind(SelectableItem item, Action use)
    {
        Unbind();
        base.Bind(item, use);
        var behaviour = item.UseBehaviour;
        _showsAmmo = behaviour is BerryShooterUseBehaviour;
        NameUse(behaviour is ThrowableItemUseBehaviour ? ThrowKey : ShootKey);
        BindGun(behaviour as ProjectileWeaponUseBehaviour);
        if (_gun is not null)
            return;
        if (_showsAmmo)
        {
            if (_ammo is not null)
                _ammo.Changed += _refreshAmmo ??= RefreshAmmo;
            RefreshAmmo();
            return;
        }
        if (_storage is not null)
            _storage.OnChanged += _inventoryChanged ??= InventoryChanged;
        HideRewardBtn();
        SetAmmoCount(_storage?.GetItemCount(item.ConfigID) ?? 0);
    }

    /// <summary>Binds a firearm alone, with no item.</summary>
    public void BindWeapon(ProjectileWeaponUseBehaviour? gun)
    {
        Unbind();
        NameUse(ShootKey);
        BindGun(gun);
    }

    private void NameUse(string key)
    {
        if (Liveness.IsAlive(useLabel) && useLabel.Reference?.Key != key)
            useLabel.Reference = new LocalizedString(LabelTable, key);
    }

    public override void Unbind()
    {
        ReleaseBindings();
        SetActive(reloadBtn, false);
        SetActive(rewardBtn, false);
        base.Unbind();
    }

    /// <summary>The reward button's handler: asks the firearm's or the slingshot's advertisement, as the bound item needs.</summary>
    public void RequestReward()
    {
        if (IsGameplayInputOff() || !CanReward())
            return;
        if (_gun is { NeedsAmmoReward: true })
        {
            _requestFirearmReward?.Invoke();
            return;
        }
        if (Item is not null && _showsAmmo)
            _requestReward?.Invoke();
    }

    /// <summary>The reload button's handler.</summary>
    public void RequestReload()
    {
        if (IsGameplayInputOff())
            return;
        _gun?.TryReload();
    }

    /// <summary>The fire pointer's press: holds a firearm's trigger and asks a shot, or uses any other item.</summary>
    public void PressFire()
    {
        SetActive(firePressed, true);
        if (_gun is null)
        {
            UseSelectedItem();
            return;
        }
        _gun.SetTriggerHeld(true);
        _gun.RequestShot();
    }

    public void ReleaseFire()
    {
        SetActive(firePressed, false);
        _gun?.SetTriggerHeld(false);
    }

    public void CancelFire()
    {
        SetActive(firePressed, false);
        _gun?.CancelFireInput();
    }

    // The fire pad is a touch control; with a mouse the primary button fires, and the pad would sit unused.
    protected override void OnCreated()
    {
        base.OnCreated();
        if (Liveness.IsAlive(firePointer) && World.TryGetService<IHost>() is not { IsMobile: true })
            firePointer.Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (_gun is not null && Liveness.IsAlive(crosshair))
            crosshair.Show();
    }

    protected override void OnDisabled()
    {
        if (Liveness.IsAlive(crosshair))
            crosshair.Hide();
        CancelFireInputs();
    }

    protected override void OnUpdate()
    {
        if (_gun is null || !Liveness.IsAlive(crosshair))
            return;
        crosshair.SetReloadProgress(_gun.IsReloading, _gun.ReloadProgress);
    }

    protected override void OnDestroyed()
    {
        ReleaseBindings();
        base.Unbind();
        base.OnDestroyed();
    }

    private void BindGun(ProjectileWeaponUseBehaviour? gun)
    {
        _gun = gun;
        BindFirePointer();
        if (gun is null)
            return;
        gun.StateChanged += _refreshGun ??= RefreshGun;
        gun.ShotResolved += _showHit ??= ShowHit;
        if (Liveness.IsAlive(crosshair))
        {
            if (gun.Aim is { } aim && _mainCamera is not null)
                crosshair.BindAim(aim, _mainCamera);
            crosshair.Show();
        }
        RefreshGun();
    }

    private void BindFirePointer()
    {
        if (!Liveness.IsAlive(firePointer))
            return;
        RemoveFirePointerHandlers(firePointer);
        if (_inputSystem is not null)
            firePointer.Construct(_inputSystem, _lookListeners);
        firePointer.Pressed.AddListener(_pressFire ??= PressFire);
        firePointer.Released.AddListener(_releaseFire ??= ReleaseFire);
        firePointer.Cancelled.AddListener(_cancelFire ??= CancelFire);
    }

    private void RefreshGun()
    {
        if (_gun is not { } gun)
            return;
        if (Liveness.IsAlive(ammoCount))
            ammoCount.Value = FormatRounds(gun);
        var wantsReward = _requestFirearmReward is not null && gun.NeedsAmmoReward && CanReward();
        SetActive(useBtn, !wantsReward);
        SetActive(rewardBtn, wantsReward);
        SetActive(reloadBtn, gun.CanReload || gun.IsReloading);
        SetEmptyShown(IsDry(gun));
    }

    // Dry: configured to fire, yet too few rounds for a volley and no reload under way.
    private static bool IsDry(ProjectileWeaponUseBehaviour gun) =>
        gun.AmmoPerShot >= 1 && gun.MagazineCount < gun.AmmoPerShot && !gun.IsReloading;

    private void SetEmptyShown(bool shown)
    {
        foreach (var mark in emptyMarks)
            SetActive(mark, shown);
    }

    private void RefreshAmmo()
    {
        var count = _ammo?.Count ?? 0;
        SetAmmoCount(count);
        if (_ammo is not { CanShoot: true } && CanReward())
            ShowRewardBtn();
        else
            HideRewardBtn();
    }

    private void InventoryChanged(InventoryChange change)
    {
        if (Item is not { } item || _storage is null)
            return;
        if (string.Equals(change.Item.ItemID, item.ConfigID, StringComparison.Ordinal))
            SetAmmoCount(_storage.GetItemCount(item.ConfigID));
    }

    private void ShowHit(WeaponImpactFeedback hit)
    {
        if (Liveness.IsAlive(crosshair))
            crosshair.ShowHit(hit.Outcome);
    }

    private void ShowRewardBtn()
    {
        SetActive(useBtn, false);
        SetActive(rewardBtn, true);
    }

    private void HideRewardBtn()
    {
        SetActive(useBtn, true);
        SetActive(rewardBtn, false);
    }

    private void SetAmmoCount(int count)
    {
        if (Liveness.IsAlive(ammoCount))
            ammoCount.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    private void ReleaseBindings()
    {
        if (_ammo is not null && _refreshAmmo is not null)
            _ammo.Changed -= _refreshAmmo;
        if (_storage is not null && _inventoryChanged is not null)
            _storage.OnChanged -= _inventoryChanged;
        if (Liveness.IsAlive(firePointer))
        {
            firePointer.Cancel();
            RemoveFirePointerHandlers(firePointer);
        }
        if (_gun is { } gun)
        {
            gun.CancelFireInput();
            if (_refreshGun is not null)
                gun.StateChanged -= _refreshGun;
            if (_showHit is not null)
                gun.ShotResolved -= _showHit;
        }
        if (Liveness.IsAlive(crosshair))
        {
            crosshair.Unbind();
            crosshair.Hide();
        }
        _gun = null;
        _showsAmmo = false;
        SetEmptyShown(false);
    }

    private void RemoveFirePointerHandlers(MobileFirePointer pointer)
    {
        if (_pressFire is not null)
            pointer.Pressed.RemoveListener(_pressFire);
        if (_releaseFire is not null)
            pointer.Released.RemoveListener(_releaseFire);
        if (_cancelFire is not null)
            pointer.Cancelled.RemoveListener(_cancelFire);
    }

    private void CancelFireInputs()
    {
        SetActive(firePressed, false);
        if (Liveness.IsAlive(firePointer))
            firePointer.Cancel();
        _gun?.CancelFireInput();
    }

    private bool CanReward() => _canReward?.Invoke() ?? true;

    private bool IsGameplayInputOff() => _inputSystem is not null && !_inputSystem.PlayerInput.Gameplay.Enabled;

    private static string FormatRounds(ProjectileWeaponUseBehaviour gun)
    {
        var magazine = gun.MagazineCount.ToString(CultureInfo.InvariantCulture);
        var reserve = gun.IsReserveInfinite ? InfiniteReserve : gun.ReserveCount.ToString(CultureInfo.InvariantCulture);
        return magazine + " / " + reserve;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
