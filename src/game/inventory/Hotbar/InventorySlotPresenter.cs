using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Rendering;

namespace CodeBase.Inventory.Hotbar;

/// <summary>Binds one storage slot to one hotbar widget: repaints the widget on every change of the slot and turns its clicks into slot requests.</summary>
public sealed class InventorySlotPresenter : IDisposable
{
    private readonly StorageSlot _slot;
    private readonly InventorySlotView _view;
    private readonly InventoryRuntimeCache _cache;
    private readonly Action<StorageSlot>? _selected;

    public InventorySlotPresenter(
        StorageSlot slot,
        InventorySlotView view,
        InventoryRuntimeCache cache,
        Action<StorageSlot>? selected
    )
    {
        _slot = slot;
        _view = view;
        _cache = cache;
        _selected = selected;
        _slot.OnChanged += Render;
        _view.OnSelect += OnSelected;
        Render(slot);
    }

    public void Dispose()
    {
        _slot.OnChanged -= Render;
        _view.OnSelect -= OnSelected;
    }

    private void Render(StorageSlot slot)
    {
        if (slot.ItemConfig is not { } config)
            _view.ItemRemoved();
        else
            _view.ItemAdded(SpriteOf(config.GetSpriteId(slot.VariantID)), slot.ItemCount);
        if (slot.IsSelected)
            _view.Select();
        else
            _view.UnSelect();
    }

    // An item without an icon id shows an empty frame; an id that was never loaded fails as the cache promises.
    private Sprite? SpriteOf(SpriteId? spriteId) =>
        string.IsNullOrEmpty(spriteId?.Value) ? null : _cache.GetSprite(spriteId);

    private void OnSelected(InventorySlotView view) => _selected?.Invoke(_slot);
}
