using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The picture of the worn swimming gear over the whole screen, shown while the head is under water.</summary>
public sealed class SwimmingEquipmentView : UiPanel
{
    internal Image? fullscreenImage;

    /// <summary>Shows <paramref name="sprite"/>; a missing one hides the panel.</summary>
    public void Show(SpriteId? sprite)
    {
        if (sprite is null || string.IsNullOrEmpty(sprite.Value) || !Liveness.IsAlive(fullscreenImage))
        {
            Hide();
            return;
        }
        fullscreenImage.Texture = sprite.Value;
        Show();
    }
}
