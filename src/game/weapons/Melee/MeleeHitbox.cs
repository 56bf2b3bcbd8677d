using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Weapons.Melee;

/// <summary>The hit volume of a melee weapon: a trigger collider switched on only during a swing, reporting what it enters.</summary>
public sealed class MeleeHitbox : Component, ITriggerListener
{
    /// <summary>Must be a trigger.</summary>
    internal Collider? hitboxCollider;

    /// <summary>The collider entered while the hit volume was on.</summary>
    public event Action<Collider>? OnEntered;

    public bool IsConfigured => Liveness.IsAlive(hitboxCollider) && hitboxCollider.IsTrigger;

    public void SetEnabled(bool enabled)
    {
        if (Liveness.IsAlive(hitboxCollider))
            hitboxCollider.Enabled = enabled;
    }

    protected override void OnCreated() => SetEnabled(false);

    protected override void OnDisabled() => SetEnabled(false);

    void ITriggerListener.OnTriggerEnter(Collider own, Collider other)
    {
        if (Liveness.IsAlive(hitboxCollider) && hitboxCollider.Enabled)
            OnEntered?.Invoke(other);
    }
}
