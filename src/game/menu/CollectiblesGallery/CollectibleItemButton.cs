using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.CollectiblesGallery;

/// <summary>One button of the gallery's list: dimmed and idle until it shows a collected item, then live with its name and icon.</summary>
public sealed class CollectibleItemButton : Component
{
    internal LocalizedText? label = null;
    internal Button? button = null;
    internal Image? image = null;
    internal SceneObject? selection = null;

    /// <summary>Raised with this button when the player clicks it.</summary>
    public event Action<CollectibleItemButton>? OnClick;

    /// <summary>The collectible id of a live button; none on an empty one.</summary>
    public string? ItemID { get; private set; }

    /// <summary>Shows the picture whose content key is <paramref name="sprite"/>.</summary>
    public void SetSprite(string? sprite)
    {
        if (Liveness.IsAlive(image))
            image.Texture = sprite;
    }

    /// <summary>Makes the button live for a collected item.</summary>
    public void Construct(LocalizedStringWrapper collectibleName, string itemID, string? sprite)
    {
        if (Liveness.IsAlive(label))
            label.SetWrapper(collectibleName);
        ItemID = itemID;
        SetSprite(sprite);
        if (Liveness.IsAlive(image))
            image.Color = new UiColor(1f, 1f, 1f, 1f);
        if (Liveness.IsAlive(button))
            button.Interactable = true;
        Object.SetActive(true);
    }

    public void Unselect()
    {
        if (Liveness.IsAlive(selection))
            selection.SetActive(false);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(button))
            button.Clicked += Click;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(button))
            button.Clicked -= Click;
    }

    private void Click()
    {
        OnClick?.Invoke(this);
        if (Liveness.IsAlive(selection))
            selection.SetActive(true);
    }
}
