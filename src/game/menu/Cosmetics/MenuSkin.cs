using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>The main menu's character: wears the equipped character skin in place of its authored model, which comes back for the default.</summary>
/// <remarks>A worn skin keeps its template's local placement under the skin root, so it stands where the authored model stood, and moves by the menu's controller.</remarks>
public sealed class MenuSkin : ModelSkinOwner<NpcSkinVariant>
{
    internal ControllerAsset? animatorController = null;

    protected override void Fit(NpcSkinVariant variant)
    {
        if (Liveness.IsAlive(variant.Animator))
            variant.Animator.Controller = animatorController;
    }
}
