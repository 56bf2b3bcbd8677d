using System.Globalization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Inventory.Hotbar;

/// <summary>One slot widget of the hotbar: its highlight, the held item's icon and the stack count; a click asks for the slot.</summary>
public sealed class InventorySlotView : Component, IPointerClickHandler
{
    internal SceneObject? selection;
    internal Image? preview;
    internal Text? itemCount;

    /// <summary>A faint outline of what a reserved slot takes, shown while the slot holds nothing.</summary>
    internal SceneObject? emptyMark;

    /// <summary>The key that selects the slot; set by the hotbar for slots whose key depends on their place.</summary>
    internal Text? keyLabel;

    /// <summary>Raised with the widget itself when it is clicked.</summary>
    public event Action<InventorySlotView>? OnSelect;

    /// <summary>Shows <paramref name="sprite"/> (none leaves the icon empty) and, above one, the count in decimal.</summary>
    public void ItemAdded(Sprite? sprite, int count)
    {
        if (Liveness.IsAlive(preview))
        {
            preview.Texture = sprite?.Name;
            preview.Object.SetActive(true);
        }
        if (Liveness.IsAlive(emptyMark))
            emptyMark.SetActive(false);
        if (!Liveness.IsAlive(itemCount))
            return;
        var counted = count > 1;
        itemCount.Value = counted ? count.ToString(CultureInfo.InvariantCulture) : "";
        itemCount.Object.SetActive(counted);
    }

    /// <summary>Shows the number key that selects this slot.</summary>
    public void SetKey(int key)
    {
        if (Liveness.IsAlive(keyLabel))
            keyLabel.Value = key.ToString(CultureInfo.InvariantCulture);
    }

    public void ItemRemoved()
    {
        if (Liveness.IsAlive(preview))
            preview.Object.SetActive(false);
        if (Liveness.IsAlive(itemCount))
            itemCount.Object.SetActive(false);
        if (Liveness.IsAlive(emptyMark))
            emptyMark.SetActive(true);
    }

    public void Select() => SetSelected(true);

    public void UnSelect() => SetSelected(false);

    public void OnPointerClick(PointerEvent pointer) => OnSelect?.Invoke(this);

    private void SetSelected(bool selected)
    {
        if (Liveness.IsAlive(selection))
            selection.SetActive(selected);
    }
}
