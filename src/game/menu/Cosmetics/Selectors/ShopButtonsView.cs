using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>The main menu's two buttons that open the character-skin selector and the selector of the other cosmetics.</summary>
public sealed class ShopButtonsView : UiPanel
{
    internal Button? npcSkinSelector = null;
    internal Button? cosmeticSelector = null;

    public event Action? OnShowNpcSkins;

    public event Action? OnShowCosmetic;

    /// <summary>Shows each button only when the catalog has cosmetics of its kind.</summary>
    public void SetCategories(bool hasNpcSkins, bool hasCosmetics)
    {
        if (Liveness.IsAlive(npcSkinSelector))
            npcSkinSelector.Object.SetActive(hasNpcSkins);
        if (Liveness.IsAlive(cosmeticSelector))
            cosmeticSelector.Object.SetActive(hasCosmetics);
    }

    public void ShowNpcSkinSelector() => OnShowNpcSkins?.Invoke();

    public void ShowCosmeticSelector() => OnShowCosmetic?.Invoke();

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(npcSkinSelector))
            npcSkinSelector.Clicked += ShowNpcSkinSelector;
        if (Liveness.IsAlive(cosmeticSelector))
            cosmeticSelector.Clicked += ShowCosmeticSelector;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Liveness.IsAlive(npcSkinSelector))
            npcSkinSelector.Clicked -= ShowNpcSkinSelector;
        if (Liveness.IsAlive(cosmeticSelector))
            cosmeticSelector.Clicked -= ShowCosmeticSelector;
    }
}
