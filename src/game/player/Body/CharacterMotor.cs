using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>Turns a wanted velocity into motion of the player's capsule: gravity, riding what it stands on, and what really happened.</summary>
/// <remarks>
/// The capsule has no gravity of its own, so the motor keeps a vertical speed, pressed to the ground at -2 m/s while
/// grounded. The floor stood on (the support) is re-captured after every grounded walk and carried along at the
/// start of the next; a jump of the capsule of more than 1 cm that the motor did not make counts as a teleport and
/// forgets both. Results are split into the player's own part (locomotion) and the total (actual).
/// </remarks>
public sealed class CharacterMotor
{
    /// <summary>Metres per second downward that keep a grounded capsule pressed to the floor.</summary>
    private const float GroundStickSpeed = -2f;

    /// <summary>Squared metres a capsule may have been moved by others before the motor forgets its motion.</summary>
    private const float TeleportDistanceSquared = 0.0001f;

    /// <summary>Metres the feet point may move in a frame on a floor without a <see cref="MovingSurface"/>.</summary>
    private const float DefaultCarryDistance = 3f;

    /// <summary>Metres per second a swimmer held over its float height sinks back to it.</summary>
    public const float SwimSettleSpeed = 1f;

    private const float ProbeGap = 0.02f;
    private const int GroundHitCapacity = 16;

    private readonly IPlayerLocomotion _locomotion;
    private readonly RayHit[] _groundHits = new RayHit[GroundHitCapacity];
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _verticalSpeed;
    private Collider? _support;
    private MovingSurface? _surface;
    private Transform? _supportTransform;
    private Vector3 _supportLocalPoint;
    private Vector3 _supportWorldPoint;
    private Quaternion _supportRotation = Quaternion.Identity;

    public CharacterMotor(IPlayerLocomotion locomotion) => _locomotion = locomotion;

    /// <summary>Last move in total, metres.</summary>
    public Vector3 ActualDisplacement { get; private set; }

    /// <summary>Last move in total, metres per second.</summary>
    public Vector3 ActualVelocity { get; private set; }

    /// <summary>The horizontal part of the last move that the player's own input made, metres.</summary>
    public Vector3 LocomotionDisplacement { get; private set; }

    /// <summary>Metres per second of the player's own horizontal move.</summary>
    public float LocomotionHorizontalSpeed { get; private set; }

    public bool IsGrounded { get; private set; }

    public ContactSides CollisionFlags { get; private set; }

    /// <summary>Metres per second of the total horizontal move.</summary>
    public float HorizontalSpeed => new Vector2(ActualVelocity.X, ActualVelocity.Z).Length();

    /// <summary>Metres per second, up positive.</summary>
    public float VerticalSpeed => _verticalSpeed;

    /// <summary>One frame of walking at <paramref name="horizontalVelocity"/> metres per second.</summary>
    public void MoveGround(Vector3 horizontalVelocity, float deltaTime)
    {
        var controller = _locomotion.Controller;
        SynchronizeExternalMovement(controller.Transform.Position);
        PhysicsWorld.Of(controller.World).SyncTransforms();
        var start = controller.Transform.Position;
        var supportFlags = MoveWithSupport(controller, deltaTime, ref horizontalVelocity);
        var afterCarry = controller.Transform.Position;
        horizontalVelocity.Y = 0f;
        UpdateVerticalSpeed(controller, deltaTime);
        Move(controller, (horizontalVelocity + Vector3.UnitY * _verticalSpeed) * deltaTime, deltaTime);
        var end = controller.Transform.Position;
        MeasureLocomotion(end - afterCarry, horizontalVelocity.Length() * deltaTime, deltaTime);
        ActualDisplacement = end - start;
        ActualVelocity = deltaTime > 0f ? ActualDisplacement / deltaTime : Vector3.Zero;
        if ((CollisionFlags & ContactSides.Below) != 0 && _verticalSpeed < 0f)
            _verticalSpeed = GroundStickSpeed;
        if (IsGrounded)
            CaptureSupport(controller);
        else
            ClearSupport();
        CollisionFlags |= supportFlags;
    }

    /// <summary>
    /// One frame of swimming; true when a wanted rise was cut by <paramref name="maxControllerY"/> (world metres). A
    /// swimmer lifted over that height, by a step taken up out of the water or a slope, settles back down to it once
    /// nothing is under its feet, rather than hanging over the water as if on a ledge no one can see; the settling is
    /// no cut rise.
    /// </summary>
    public bool MoveSwim(Vector3 velocity, float deltaTime, float maxControllerY)
    {
        var controller = _locomotion.Controller;
        SynchronizeExternalMovement(controller.Transform.Position);
        ClearSupport();
        _verticalSpeed = 0f;
        var rise = velocity.Y * deltaTime;
        var y = controller.Transform.Position.Y;
        var allowed = ClampUpwardDelta(y, rise, maxControllerY);
        if (y > maxControllerY)
            allowed = MathF.Min(allowed, -MathF.Min(SwimSettleSpeed * deltaTime, y - maxControllerY));
        Move(controller, new Vector3(velocity.X * deltaTime, allowed, velocity.Z * deltaTime), deltaTime);
        return rise > 0f && allowed < rise;
    }

    public void ResetMotion()
    {
        _verticalSpeed = 0f;
        ActualDisplacement = ActualVelocity = LocomotionDisplacement = Vector3.Zero;
        LocomotionHorizontalSpeed = 0f;
        CollisionFlags = ContactSides.None;
        IsGrounded = false;
        _hasLastPosition = false;
        ClearSupport();
        // The last ground answer may be of the level just left, which nothing else holds any more.
        Array.Clear(_groundHits);
    }

    /// <summary>The bottom of the capsule in world space.</summary>
    public static Vector3 GetFeetPosition(CapsuleController controller)
    {
        var transform = controller.Transform;
        var half = controller.Height * 0.5f * MathF.Abs(transform.LossyScale.Y);
        return transform.TransformPoint(controller.Center) - Vector3.UnitY * half;
    }

    /// <summary>The rise allowed below <paramref name="maxY"/>: a wanted rise is cut at the limit, and is nothing at or above it.</summary>
    public static float ClampUpwardDelta(float currentY, float deltaY, float maxY)
    {
        if (deltaY <= 0f)
            return deltaY;
        return currentY < maxY ? MathF.Min(deltaY, maxY - currentY) : 0f;
    }

    private void Move(CapsuleController controller, Vector3 delta, float deltaTime)
    {
        var before = controller.Transform.Position;
        CollisionFlags = controller.Move(delta);
        var after = controller.Transform.Position;
        ActualDisplacement = after - before;
        ActualVelocity = deltaTime > 0f ? ActualDisplacement / deltaTime : Vector3.Zero;
        LocomotionDisplacement = ActualDisplacement;
        LocomotionHorizontalSpeed = HorizontalSpeed;
        IsGrounded = controller.IsGrounded || (CollisionFlags & ContactSides.Below) != 0;
        _lastPosition = after;
        _hasLastPosition = true;
    }

    private void UpdateVerticalSpeed(CapsuleController controller, float deltaTime)
    {
        var gravity = PhysicsWorld.Of(controller.World).Gravity.Y;
        if (controller.IsGrounded || _support is not null)
            _verticalSpeed = _verticalSpeed > 0f ? _verticalSpeed + gravity * deltaTime : GroundStickSpeed;
        else
            _verticalSpeed += gravity * deltaTime;
    }

    private void MeasureLocomotion(Vector3 ownMove, float maxLength, float deltaTime)
    {
        var flat = ownMove with { Y = 0f };
        if (flat.Length() > maxLength)
            flat = Vectors.ClampLength(flat, maxLength);
        LocomotionDisplacement = flat;
        LocomotionHorizontalSpeed = deltaTime > 0f ? flat.Length() / deltaTime : 0f;
    }

    private void SynchronizeExternalMovement(Vector3 currentPosition)
    {
        if (_hasLastPosition && Vector3.DistanceSquared(_lastPosition, currentPosition) > TeleportDistanceSquared)
        {
            _verticalSpeed = 0f;
            ClearSupport();
        }
        _lastPosition = currentPosition;
        _hasLastPosition = true;
    }

    private ContactSides MoveWithSupport(CapsuleController controller, float deltaTime, ref Vector3 horizontalVelocity)
    {
        if (!SupportStillThere())
        {
            ClearSupport();
            return ContactSides.None;
        }
        var supportTransform = _supportTransform!;
        var delta = supportTransform.TransformPoint(_supportLocalPoint) - _supportWorldPoint;
        var surface = ActiveSurface();
        var limit = surface?.MaxCarryDistance ?? DefaultCarryDistance;
        if (delta.Length() > limit)
        {
            ClearSupport();
            return ContactSides.None;
        }
        if (surface is not null)
        {
            delta += surface.WorldVelocity * deltaTime;
            if (surface.CarryYaw)
                CarryYaw(supportTransform, ref horizontalVelocity);
        }
        return delta.LengthSquared() > 0f ? controller.Move(delta) : ContactSides.None;
    }

    private bool SupportStillThere() =>
        _support is not null
        && Liveness.IsAlive(_support)
        && _support.Enabled
        && _support.Object.ActiveInHierarchy
        && Liveness.IsAlive(_supportTransform);

    private MovingSurface? ActiveSurface() =>
        Liveness.IsAlive(_surface) && _surface.IsActiveAndEnabled ? _surface : null;

    private void CarryYaw(Transform supportTransform, ref Vector3 horizontalVelocity)
    {
        var change = supportTransform.Rotation * Quaternion.Inverse(_supportRotation);
        var flat = Vector3.Transform(Vector3.UnitZ, change) with { Y = 0f };
        if (flat.LengthSquared() <= 0.0001f)
            return;
        var turn = Rotation3.AngleAxis(Vectors.SignedAngle(Vector3.UnitZ, flat, Vector3.UnitY), Vector3.UnitY);
        var body = _locomotion.CharacterTransform;
        var eye = _locomotion.CameraTarget;
        var eyeRotation = Liveness.IsAlive(eye) ? eye.Rotation : Quaternion.Identity;
        body.Rotation = turn * body.Rotation;
        if (Liveness.IsAlive(eye) && eye != body)
            eye.Rotation = turn * eyeRotation;
        horizontalVelocity = Vector3.Transform(horizontalVelocity, turn);
    }

    private void CaptureSupport(CapsuleController controller)
    {
        if (!TryFindSupport(controller, out var found))
        {
            ClearSupport();
            return;
        }
        if (found != _support)
        {
            _support = found;
            _surface = found.GetComponentInParent<MovingSurface>();
        }
        _supportTransform = ActiveSurface()?.MotionRoot ?? found.Transform;
        var feet = GetFeetPosition(controller);
        _supportWorldPoint = feet;
        _supportLocalPoint = _supportTransform.InverseTransformPoint(feet);
        _supportRotation = _supportTransform.Rotation;
    }

    private bool TryFindSupport(CapsuleController controller, out Collider support)
    {
        support = null!;
        var scale = Vector3.Abs(controller.Transform.LossyScale);
        var radius = controller.Radius * MathF.Max(scale.X, scale.Z);
        var skin = controller.SkinWidth * scale.Y;
        var origin = GetFeetPosition(controller) + Vector3.UnitY * (skin + ProbeGap + radius);
        var distance = skin + ProbeGap + 2f * skin + 0.05f;
        var physics = PhysicsWorld.Of(controller.World);
        var count = physics.SphereCastAll(
            origin,
            MathF.Max(radius - skin, 0.01f),
            -Vector3.UnitY,
            _groundHits,
            distance,
            PhysicsLayers.AllMask,
            TriggerMode.Ignore
        );
        var minNormalY = MathF.Max(MathF.Cos(controller.SlopeLimit * Rotation3.DegreesToRadians), 0.01f);
        var best = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var hit = _groundHits[i];
            if (!CanSupport(controller, physics.Layers, hit, minNormalY) || hit.Distance >= best)
                continue;
            best = hit.Distance;
            support = hit.Collider;
        }
        return support is not null;
    }

    private static bool CanSupport(
        CapsuleController controller,
        PhysicsLayers layers,
        in RayHit hit,
        float minNormalY
    ) =>
        hit.Collider is { } collider
        && collider != controller
        && !collider.Transform.IsChildOf(controller.Transform)
        && hit.Normal.Y >= minNormalY
        && !layers.GetIgnoreLayerCollision(collider.Object.Layer, controller.Object.Layer)
        && !layers.GetIgnoreCollision(collider, controller);

    private void ClearSupport()
    {
        _support = null;
        _surface = null;
        _supportTransform = null;
    }
}
