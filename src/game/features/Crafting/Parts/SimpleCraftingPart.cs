using System.Numerics;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>A plain piece: it follows the pointer, seats itself in its socket while within reach, and is crafted when let go there.</summary>
public sealed class SimpleCraftingPart : CraftingPartBase
{
    public override void UpdatePosition(Vector3 position)
    {
        if (IsReset || IsCrafted)
            return;
        Transform.Position = position;
        if (IsNearSocket(position))
            SnapToSocket();
    }

    public override void OnStart() { }

    public override void OnEnd()
    {
        if (IsReset || IsCrafted)
            return;
        if (IsNearSocket(Transform.Position))
        {
            SnapToSocket();
            Complete();
            return;
        }
        ResetToStart();
    }
}
