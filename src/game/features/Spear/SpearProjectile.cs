using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>A throwable spear: held at home on its thrower, or flying point first on a ballistic path until its first contact, which it reports.</summary>
/// <remarks>
/// The body and the tip's sphere sit on the spear's own object. In flight the body's rotation is frozen against
/// physics and the spear is steered along its velocity at every physics step instead.
/// </remarks>
public sealed class SpearProjectile : Component, ICollisionListener, ITriggerListener
{
    /// <summary>The layer a spear flies on.</summary>
    public const string ProjectileLayer = "Projectile";

    /// <summary>Above this |direction · up| the spear's roll is measured against world forward instead of world up.</summary>
    private const float SteepDirection = 0.99f;

    internal RigidBody? spearRigidbody;
    internal SphereCollider? spearCollider;

    /// <summary>Euler degrees turned after the spear is aligned with its path, to match the model's axes.</summary>
    internal Vector3 flightRotationOffset;

    [RuntimeOnly]
    private Transform? _homeParent;

    [RuntimeOnly]
    private Vector3 _homeLocalPosition;

    [RuntimeOnly]
    private Quaternion _homeLocalRotation = Quaternion.Identity;

    [RuntimeOnly]
    private Vector3 _homeLocalScale = Vector3.One;

    [RuntimeOnly]
    private bool _homeCached;

    [RuntimeOnly]
    private bool _isFlying;

    /// <summary>Whether the body's rotation was frozen as authored, restored whenever the spear is held.</summary>
    [RuntimeOnly]
    private bool _homeConstraints;

    [RuntimeOnly]
    private bool _physicsSettingsCached;

    /// <summary>Raised once a flight ends, with the spear and the collider it stopped on (none when it was stopped without a contact).</summary>
    public event Action<SpearProjectile, Collider?>? OnStopped;

    public bool IsFlying => _isFlying;

    /// <summary>World position of the tip's centre, metres; the object's position without a tip.</summary>
    public Vector3 Position =>
        Liveness.IsAlive(spearCollider)
            ? spearCollider.Transform.TransformPoint(spearCollider.Center)
            : Transform.Position;

    /// <summary>The tip's radius in the world, metres; 0 without a tip.</summary>
    public float CollisionRadius
    {
        get
        {
            if (!Liveness.IsAlive(spearCollider))
                return 0f;
            var scale = Vector3.Abs(spearCollider.Transform.LossyScale);
            return spearCollider.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    /// <summary>Body and tip set, both on the spear's own object, and the tip larger than nothing.</summary>
    public bool IsConfigured
    {
        get
        {
            CacheComponents();
            return Liveness.IsAlive(spearRigidbody)
                && Liveness.IsAlive(spearCollider)
                && ReferenceEquals(spearRigidbody.Object, Object)
                && ReferenceEquals(spearCollider.Object, Object)
                && CollisionRadius > float.Epsilon;
        }
    }

    protected override void OnCreated()
    {
        CacheComponents();
        CachePhysicsSettings();
        CacheHome();
    }

    /// <summary>Switches between the flying body (dynamic, gravity, continuous detection) and the held one (kinematic, still).</summary>
    /// <param name="setColliderState">Whether the tip is switched on exactly when active.</param>
    public void SetPhysicsActive(bool active, bool setColliderState)
    {
        CacheComponents();
        CachePhysicsSettings();
        if (Liveness.IsAlive(spearRigidbody))
        {
            if (active)
            {
                spearRigidbody.FreezeRotation = true;
                spearRigidbody.IsKinematic = false;
                spearRigidbody.ContinuousDetection = true;
                spearRigidbody.UseGravity = true;
                spearRigidbody.Velocity = Vector3.Zero;
                spearRigidbody.AngularVelocity = Vector3.Zero;
            }
            else
            {
                if (!spearRigidbody.IsKinematic)
                {
                    spearRigidbody.Velocity = Vector3.Zero;
                    spearRigidbody.AngularVelocity = Vector3.Zero;
                }
                spearRigidbody.UseGravity = false;
                spearRigidbody.ContinuousDetection = false;
                spearRigidbody.IsKinematic = true;
                spearRigidbody.FreezeRotation = _homeConstraints;
            }
        }
        if (setColliderState && Liveness.IsAlive(spearCollider))
            spearCollider.Enabled = active;
        _isFlying = active;
    }

    /// <summary>Leaves the thrower keeping the world pose and flies off with <paramref name="initialVelocity"/> (m/s), point first.</summary>
    /// <remarks>
    /// The spear turns onto its path about its tip, which stays where it was held: the throw's path is planned from
    /// the tip, and a spear held at an angle to its path would otherwise start its flight off that path.
    /// </remarks>
    public void BeginFlight(Vector3 initialVelocity)
    {
        Transform.SetParent(null, keepWorldPose: true);
        var layer = PhysicsWorld.Of(World).Layers.LayerOf(ProjectileLayer);
        if (layer >= 0)
            Object.Layer = layer;
        var tip = Position;
        SetFlightRotation(initialVelocity);
        Transform.Position += tip - Position;
        SetPhysicsActive(true, setColliderState: true);
        if (Liveness.IsAlive(spearRigidbody))
            spearRigidbody.Velocity = initialVelocity;
    }

    /// <summary>Ends a flight where the spear is, its tip left on, and reports <paramref name="hitCollider"/>; nothing unless flying.</summary>
    public void StopFlight(Collider? hitCollider)
    {
        if (!_isFlying)
            return;
        _isFlying = false;
        SetPhysicsActive(false, setColliderState: false);
        OnStopped?.Invoke(this, hitCollider);
    }

    /// <summary>Back on the thrower as authored, still and with its tip off, shown or hidden; the flight's layer stays.</summary>
    public void ResetToHome(bool active)
    {
        _isFlying = false;
        CacheHome();
        SetPhysicsActive(false, setColliderState: true);
        Transform.SetParent(_homeParent, keepWorldPose: false);
        Transform.LocalPosition = _homeLocalPosition;
        Transform.LocalRotation = _homeLocalRotation;
        Transform.LocalScale = _homeLocalScale;
        Object.SetActive(active);
    }

    /// <summary>Turns the spear along <paramref name="tangent"/>, then by its model's offset; a tangent of no length changes nothing.</summary>
    public void SetFlightRotation(Vector3 tangent)
    {
        if (tangent.LengthSquared() <= float.Epsilon)
            return;
        var direction = Vector3.Normalize(tangent);
        var up = MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > SteepDirection ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotation3.LookRotation(direction, up) * Rotation3.Euler(flightRotationOffset);
        if (_isFlying && Liveness.IsAlive(spearRigidbody) && !spearRigidbody.IsKinematic)
        {
            spearRigidbody.AngularVelocity = Vector3.Zero;
            spearRigidbody.Rotation = rotation;
            return;
        }
        Transform.Rotation = rotation;
    }

    protected override void OnFixedUpdate()
    {
        if (_isFlying && Liveness.IsAlive(spearRigidbody))
            SetFlightRotation(spearRigidbody.Velocity);
    }

    void ICollisionListener.OnCollisionEnter(in CollisionInfo collision) => StopFlight(collision.Other);

    void ITriggerListener.OnTriggerEnter(Collider own, Collider other) => StopFlight(other);

    private void CacheComponents()
    {
        if (!Liveness.IsAlive(spearRigidbody))
            spearRigidbody = Object.GetComponent<RigidBody>();
        if (!Liveness.IsAlive(spearCollider))
            spearCollider = Object.GetComponent<SphereCollider>();
    }

    private void CachePhysicsSettings()
    {
        if (_physicsSettingsCached || !Liveness.IsAlive(spearRigidbody))
            return;
        _physicsSettingsCached = true;
        _homeConstraints = spearRigidbody.FreezeRotation;
    }

    private void CacheHome()
    {
        if (_homeCached)
            return;
        _homeCached = true;
        _homeParent = Transform.Parent;
        _homeLocalPosition = Transform.LocalPosition;
        _homeLocalRotation = Transform.LocalRotation;
        _homeLocalScale = Transform.LocalScale;
    }
}
