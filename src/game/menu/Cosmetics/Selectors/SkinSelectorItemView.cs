using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>One button of a selector's list: the cosmetic's icon with a selected marker and a locked marker.</summary>
/// <remarks>The item shows no name: the preview beside the list names the selected cosmetic.</remarks>
public sealed class SkinSelectorItemView : Component
{
    internal Button button = null!;
    internal Image? icon = null;
    internal SceneObject? selectedMarker = null;
    internal SceneObject? lockedMarker = null;

    [RuntimeOnly]
    private string _ownerId = "";

    [RuntimeOnly]
    private string _variantId = "";

    /// <summary>Raised with the item's owner id and variant id when its button is clicked.</summary>
    public event Action<string, string>? OnClick;

    public string OwnerId => _ownerId;

    public string VariantId => _variantId;

    /// <summary>Whether the selected marker shows.</summary>
    public bool IsSelected => Liveness.IsAlive(selectedMarker) && selectedMarker.ActiveSelf;

    /// <summary>Whether the locked marker shows.</summary>
    public bool IsLockedShown => Liveness.IsAlive(lockedMarker) && lockedMarker.ActiveSelf;

    public void Construct(SkinSelectorItemData data)
    {
        _ownerId = data.OwnerId;
        _variantId = data.VariantId;
        if (Liveness.IsAlive(icon))
            ShowIcon(icon, data.Icon);
        SetSelected(false);
        SetUnlocked(false);
        Object.SetActive(true);
    }

    public void SetSelected(bool selected)
    {
        if (Liveness.IsAlive(selectedMarker))
            selectedMarker.SetActive(selected);
    }

    public void SetUnlocked(bool unlocked)
    {
        if (Liveness.IsAlive(lockedMarker))
            lockedMarker.SetActive(!unlocked);
    }

    // A cosmetic without a picture leaves its place clear instead of a white square.
    private static void ShowIcon(Image image, string? texture)
    {
        image.Texture = texture;
        image.Color = texture is null ? new UiColor(0f, 0f, 0f, 0f) : new UiColor(1f, 1f, 1f, 1f);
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

    private void Click() => OnClick?.Invoke(_ownerId, _variantId);
}
