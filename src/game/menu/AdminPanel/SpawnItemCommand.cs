using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Rendering;

namespace CodeBase.AdminPanel;

/// <summary>The admin panel's inventory tab: a button per catalog item with an icon, each click granting one such item.</summary>
/// <remarks>
/// Icons load one after another and buttons appear as they arrive. Destroying the panel or disposing the command
/// ends the build quietly; any other failure ends it, keeps the buttons made so far and is logged.
/// </remarks>
public sealed class SpawnItemCommand : ICheatCommand, IDisposable
{
    private readonly ItemDatabase _itemDatabase;
    private readonly IAddItemSystem _addItemSystem;
    private readonly IAssetService _assetService;
    private readonly ItemFactory _itemFactory;
    private readonly CancellationTokenSource _lifetime = new();
    private bool _disposed;

    public SpawnItemCommand(
        ItemDatabase itemDatabase,
        IAddItemSystem addItemSystem,
        IAssetService assetService,
        ItemFactory itemFactory
    )
    {
        _itemDatabase = itemDatabase;
        _addItemSystem = addItemSystem;
        _assetService = assetService;
        _itemFactory = itemFactory;
    }

    public void Bind(CheatPanelView view) => BuildButtonsAsync(view).Forget(Log.Default);

    /// <summary>Grants one item of that id to the player's inventory.</summary>
    public void AddItem(string itemId) => _addItemSystem.AddNewItem(itemId);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lifetime.Cancel();
        _lifetime.Dispose();
    }

    private async Task BuildButtonsAsync(CheatPanelView view)
    {
        using var build = CancellationTokenSource.CreateLinkedTokenSource(_lifetime.Token, view.DestroyToken);
        var token = build.Token;
        view.ClearInventoryItemButtons();
        // The count is read again for each item, as the catalogue may change while icons load.
        for (var i = 0; i < _itemDatabase.AllItems.Count; i++)
        {
            token.ThrowIfCancellationRequested();
            if (_itemDatabase.AllItems[i] is not { } item)
                continue;
            var variant = _itemFactory.ResolveVariantId(item);
            if (item.GetSpriteId(variant) is not { Value: { } key } || string.IsNullOrWhiteSpace(key))
                continue;
            await _assetService.LoadAsync<Texture2D>(new AssetId(key), token);
            token.ThrowIfCancellationRequested();
            var button = view.AddInventoryItemButton();
            button.Construct(key);
            var itemId = item.ItemID;
            button.OnClicked += _ => AddItem(itemId!);
        }
    }
}
