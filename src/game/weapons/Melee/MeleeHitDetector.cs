using CodeBase.Inventory.Selectable;
using CodeBase.Utility;
using Rimehall.Engine.Objects;

namespace CodeBase.Weapons.Melee;

/// <summary>Marks a target that melee swings can hit: passes each hit to its optional damage receiver and announces it.</summary>
/// <remarks>One detector counts as one target: a swing hits it once however many of its colliders the blade enters.</remarks>
public sealed class MeleeHitDetector : Component
{
    /// <summary>A component that takes the hit; none for a target that only reacts through its event.</summary>
    internal Component? damageReceiver;

    /// <summary>Raised with this detector and the item that hit it.</summary>
    public event Action<MeleeHitDetector, SelectableItem>? OnDetected;

    public void Detect(SelectableItem item, ShotHit hit)
    {
        if (
            Liveness.IsAlive(damageReceiver)
            && damageReceiver.IsActiveAndEnabled
            && damageReceiver is IShotHitReceiver receiver
        )
            receiver.ReceiveHit(hit);
        OnDetected?.Invoke(this, item);
    }
}
