using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Hud;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Hotbar;

/// <summary>Loads the hotbar panel once for a play and shows, hides and fills it, keeping the crosshair in step.</summary>
/// <remarks>
/// The notification, slot, message and button operations reach the loaded panel; they are used only after loading.
/// Removing a handler also works once the panel is gone, since a scene may destroy it before its listeners let go.
/// </remarks>
public sealed class InventoryViewProxy : ILoadUnit, IInventoryViewProxy, IConstructed
{
    /// <summary>The template key of the hotbar panel.</summary>
    public const string ViewKey = "InventoryView";

    private readonly CrosshairViewProxy _crosshair;
    private readonly InventoryRuntimeCache _cache;
    private readonly IAssetService _assetService;
    private InventoryView? _inventoryView;
    private bool _compact;
    private bool _visible;

    public InventoryViewProxy(CrosshairViewProxy crosshair, InventoryRuntimeCache cache, IAssetService assetService)
    {
        _crosshair = crosshair;
        _cache = cache;
        _assetService = assetService;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>The panel once loaded; none before.</summary>
    public InventoryView? View => Liveness.IsAlive(_inventoryView) ? _inventoryView : null;

    public event Action? OnAddSlot
    {
        add => Loaded.OnAddSlot += value;
        remove
        {
            if (_inventoryView is not null)
                _inventoryView.OnAddSlot -= value;
        }
    }

    public event Action<StorageSlot>? OnSlotSelected
    {
        add => Loaded.OnSlotSelected += value;
        remove
        {
            if (_inventoryView is not null)
                _inventoryView.OnSlotSelected -= value;
        }
    }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _inventoryView = await _assetService.InstantiateAsync<InventoryView>(
            new PrefabId(ViewKey),
            null,
            cancellationToken
        );
        RefreshInventoryVisibility();
    }

    /// <summary>Pushes the current mode to the crosshair once the views exist.</summary>
    public void Construct() => SetCompact(_compact);

    public void Show()
    {
        _visible = true;
        RefreshInventoryVisibility();
        _crosshair.Show();
    }

    public void Hide()
    {
        _visible = false;
        RefreshInventoryVisibility();
        _crosshair.Hide();
    }

    public void SetCompact(bool compact)
    {
        _compact = compact;
        _crosshair.SetCompact(compact);
        RefreshInventoryVisibility();
    }

    public void AddAdditionalSlot(StorageSlot slot) => Loaded.AddSlot(slot, _cache);

    public void ShowMessage(LocalizedStringWrapper componentItemName) => Loaded.ShowMessage(componentItemName);

    public void HideMessage(LocalizedStringWrapper componentItemName) => View?.HideMessage(componentItemName);

    public void HideAddSlotBtn() => Loaded.HideAddSlotBtn();

    private InventoryView Loaded =>
        View ?? throw new InvalidOperationException("The hotbar is used before it is loaded.");

    private void RefreshInventoryVisibility()
    {
        if (View is not { } view)
            return;
        if (!_visible || _compact)
            view.Hide();
        else
            view.Show();
    }
}
