using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Marks a floor that moves (a lift, a vehicle's bed, a turntable) and tunes how it carries whoever stands on it.</summary>
public sealed class MovingSurface : Component
{
    private const float MinCarryDistance = 0.01f;

    internal Transform? motionRoot;

    /// <summary>Extra drift, metres per second in this component's local space.</summary>
    internal Vector3 localVelocity;

    internal bool carryYaw;

    /// <summary>Metres; read as at least <see cref="MinCarryDistance"/>, also when content holds less.</summary>
    internal float maxCarryDistance = 3f;

    /// <summary>The transform whose motion carries the player: <c>motionRoot</c>, or this component's own.</summary>
    public Transform MotionRoot => Liveness.IsAlive(motionRoot) ? motionRoot : Transform;

    /// <summary>The drift in world space, metres per second, turned by this component's transform.</summary>
    public Vector3 WorldVelocity => Transform.TransformDirection(localVelocity);

    public bool CarryYaw => carryYaw;

    /// <summary>Metres the feet point may move in one frame before the floor lets the player go; at least 0.01.</summary>
    public float MaxCarryDistance
    {
        get => MathF.Max(maxCarryDistance, MinCarryDistance);
        set => maxCarryDistance = MathF.Max(value, MinCarryDistance);
    }
}
