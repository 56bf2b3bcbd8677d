using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>A prize in a claw machine: carried under the hook, dropped down the chute, or put back where it lay when a run ends.</summary>
/// <remarks>Its collider sits on this object, so the hook's trigger finds it. A released prize vanishes.</remarks>
public sealed class HookTargetItem : Component, IHookTarget
{
    /// <summary>What is carried; none carries this object.</summary>
    internal Transform? attachPoint;

    internal RigidBody? rb;

    [RuntimeOnly]
    private Transform? _hookedTransform;

    [RuntimeOnly]
    private Transform? _originalParent;

    [RuntimeOnly]
    private Vector3 _originalLocalPosition;

    [RuntimeOnly]
    private Quaternion _originalLocalRotation = Quaternion.Identity;

    [RuntimeOnly]
    private Vector3 _originalLocalScale = Vector3.One;

    [RuntimeOnly]
    private bool _wasKinematic;

    [RuntimeOnly]
    private Vector3 _originalVelocity;

    [RuntimeOnly]
    private Vector3 _originalAngularVelocity;

    public bool CanBeHooked => true;

    /// <summary>True while the prize follows a hook.</summary>
    public bool IsHooked => _hookedTransform is not null;

    /// <summary>The transform carried under the hook; none while not hooked.</summary>
    public Transform? HookedTransform => _hookedTransform;

    public void OnHooked(Transform hook)
    {
        if (IsHooked)
            return;
        var carried = Liveness.IsAlive(attachPoint) ? attachPoint : Transform;
        _hookedTransform = carried;
        _originalParent = carried.Parent;
        _originalLocalPosition = carried.LocalPosition;
        _originalLocalRotation = carried.LocalRotation;
        _originalLocalScale = carried.LocalScale;
        if (Liveness.IsAlive(rb))
        {
            _wasKinematic = rb.IsKinematic;
            _originalVelocity = rb.Velocity;
            _originalAngularVelocity = rb.AngularVelocity;
            if (!_wasKinematic)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            rb.IsKinematic = true;
        }
        carried.SetParent(hook, keepWorldPose: true);
    }

    /// <summary>Lets go where it is, restores its physics and vanishes.</summary>
    public void OnReleased()
    {
        if (_hookedTransform is { } carried)
        {
            if (Liveness.IsAlive(carried))
                carried.SetParent(LiveParent(), keepWorldPose: true);
            RestorePhysics();
            _hookedTransform = null;
        }
        Object.SetActive(false);
    }

    /// <summary>Ends the hook at the top of the chute: back under its former parent, keeping its world pose, ready to fall.</summary>
    public void BeginDrop()
    {
        if (_hookedTransform is { } carried && Liveness.IsAlive(carried))
            carried.SetParent(LiveParent(), keepWorldPose: true);
    }

    /// <summary>Puts the prize back exactly where it was taken from, with its physics as they were; it stays visible.</summary>
    public void CancelHook()
    {
        if (_hookedTransform is not { } carried)
            return;
        if (Liveness.IsAlive(carried))
        {
            carried.SetParent(LiveParent(), keepWorldPose: false);
            carried.LocalPosition = _originalLocalPosition;
            carried.LocalRotation = _originalLocalRotation;
            carried.LocalScale = _originalLocalScale;
        }
        RestorePhysics();
        _hookedTransform = null;
    }

    private Transform? LiveParent() => Liveness.IsAlive(_originalParent) ? _originalParent : null;

    private void RestorePhysics()
    {
        if (!Liveness.IsAlive(rb))
            return;
        rb.IsKinematic = _wasKinematic;
        if (_wasKinematic)
            return;
        rb.Velocity = _originalVelocity;
        rb.AngularVelocity = _originalAngularVelocity;
    }
}
