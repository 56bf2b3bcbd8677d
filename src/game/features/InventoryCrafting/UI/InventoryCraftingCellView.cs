using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>One cell of the crafting grid: the icon of the item put there.</summary>
public sealed class InventoryCraftingCellView : Component
{
    internal Image? icon;

    /// <summary>The icon shows <paramref name="sprite"/> and is active only when the cell holds an item with an icon.</summary>
    public void Render(bool hasItem, Sprite? sprite)
    {
        if (!Liveness.IsAlive(icon))
            return;
        var shown = hasItem && sprite is not null;
        icon.Texture = shown ? sprite!.Name : null;
        icon.Object.SetActive(shown);
    }
}
