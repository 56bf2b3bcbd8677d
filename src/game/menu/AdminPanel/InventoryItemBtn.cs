using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.AdminPanel;

/// <summary>One item button of the admin panel's inventory tab: an icon that reports its clicks.</summary>
public sealed class InventoryItemBtn : Component
{
    internal Image? sprite;

    internal Button? button;

    /// <summary>Raised with this button when the player clicks it.</summary>
    public event Action<InventoryItemBtn>? OnClicked;

    /// <summary>Shows the icon whose content key is <paramref name="itemSprite"/> and activates the button.</summary>
    public void Construct(string? itemSprite)
    {
        if (Liveness.IsAlive(sprite))
            sprite.Texture = itemSprite;
        Object.SetActive(true);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(button))
            button.Clicked += RaiseClicked;
    }

    private void RaiseClicked() => OnClicked?.Invoke(this);
}
