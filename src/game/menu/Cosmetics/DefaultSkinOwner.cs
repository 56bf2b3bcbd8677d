using System.Numerics;

namespace CodeBase.Cosmetics;

/// <summary>A skin owner that swaps one child model, keeping its authored model hidden for a later return to the default.</summary>
/// <remarks>A worn variant is placed at the skin root's origin with unit scale, whatever its template's placement.</remarks>
public sealed class DefaultSkinOwner : ModelSkinOwner<SkinVariant>
{
    protected override void Fit(SkinVariant variant)
    {
        var placed = variant.Transform;
        placed.LocalPosition = Vector3.Zero;
        placed.LocalRotation = Quaternion.Identity;
        placed.LocalScale = Vector3.One;
    }
}
