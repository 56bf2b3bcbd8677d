using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Minigames.Components;

/// <summary>A target that counts only projectiles arriving against its face, within a set angle of head-on.</summary>
/// <remarks>
/// A moving body tagged as a projectile that enters the trigger is a hit: a shot dispatches its own hit with its
/// damage and direction; any other projectile counts as a hit of 1 along its velocity.
/// </remarks>
public sealed class ProjectileDetector : Component, IShotHitReceiver, ITriggerListener
{
    /// <summary>Squared speed, (m/s)², below which a body counts as at rest.</summary>
    private const float RestingSpeedSquared = 0.0001f;

    internal Vector3 localDirection = Vector3.UnitZ;

    /// <summary>Degrees off head-on that still count, 0..180.</summary>
    internal float maxAngle = 30f;
    internal string projectileTag = "Projectile";

    /// <summary>What the scene does when a hit counts, after <see cref="OnDetected"/>.</summary>
    internal ContentEvent onDetected = new();

    public event Action<ProjectileDetector>? OnDetected;

    /// <summary>The world direction the detector's face points to; zero when its local direction has no length.</summary>
    public Vector3 WorldDirection
    {
        get
        {
            var local = localDirection.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(localDirection);
            return Vector3.Transform(local, Transform.Rotation);
        }
    }

    public bool IsHitbox(Collider collider) => Liveness.IsAlive(collider) && collider.Object == Object;

    public ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        if (!IsActiveAndEnabled || hit.Damage <= 0 || hit.Direction.LengthSquared() < RestingSpeedSquared)
            return ShotHitOutcome.Rejected;
        var face = WorldDirection;
        var angle = face == Vector3.Zero ? 0f : Degrees(-Vector3.Normalize(hit.Direction), face);
        if (angle > maxAngle)
            return ShotHitOutcome.Rejected;
        OnDetected?.Invoke(this);
        onDetected.Invoke();
        return ShotHitOutcome.Activated;
    }

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (!other.Object.CompareTag(projectileTag) || other.AttachedBody is not { } body)
            return;
        var velocity = body.Velocity;
        if (velocity.LengthSquared() < RestingSpeedSquared)
            return;
        if (body.GetComponent<ProjectileShot>() is { } shot)
        {
            shot.TryDispatchHit(this, own);
            return;
        }
        ReceiveHit(new ShotHit(1, other.Transform.Position, Vector3.Normalize(velocity), other));
    }

    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}
