using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>One entry of a station's recipe list: the result's icon once crafted in this level, a lock until then.</summary>
public sealed class InventoryCraftingRecipeView : Component
{
    internal Image? unlockedIcon;
    internal Image? lockedIcon;

    public void Render(bool isUnlocked, Sprite? sprite)
    {
        if (Liveness.IsAlive(unlockedIcon))
        {
            var shown = isUnlocked && sprite is not null;
            unlockedIcon.Texture = shown ? sprite!.Name : null;
            unlockedIcon.Object.SetActive(shown);
        }
        if (Liveness.IsAlive(lockedIcon))
            lockedIcon.Object.SetActive(!isUnlocked);
        Object.SetActive(true);
    }

    /// <summary>Clears and hides both icons and the entry.</summary>
    public void ResetState()
    {
        if (Liveness.IsAlive(unlockedIcon))
        {
            unlockedIcon.Texture = null;
            unlockedIcon.Object.SetActive(false);
        }
        if (Liveness.IsAlive(lockedIcon))
            lockedIcon.Object.SetActive(false);
        Object.SetActive(false);
    }
}
