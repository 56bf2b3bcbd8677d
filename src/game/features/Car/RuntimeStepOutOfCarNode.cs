using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Puts the courier on foot beside the car, at its left, facing the way it faces, then continues.</summary>
/// <remarks>
/// Driving leaves the courier where he got in; getting out must find him at the car, wherever it was driven. A car
/// left against the fence, a post or a board may have no room at its left, or room only on the far side of the fence:
/// the courier then stands at its right, behind it or ahead of it, in the first of those places where his body fits
/// and nothing solid stands between it and the car. Where none is free he stands beside the car's start, which the car
/// has left. Without a car or the player's handler it only continues.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStepOutOfCarNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    // The courier's body as the player's capsule has it (0.3 m round, 1.8 m tall), with a little room to spare.
    private const float BodyRadius = 0.36f;
    private const float BodyHeight = 1.8f;

    // The height over the car's middle at which the way from the car to a place must be clear: above the car's own
    // box, below the fence's top rail.
    private const float WayHeight = 0.5f;

    internal CarComponent? car;

    /// <summary>Metres from the car's middle, across its left side, at which the courier stands.</summary>
    internal float sideDistance = 1.6f;

    /// <summary>Metres from the car's middle, behind or ahead of it, at which the courier stands when neither side is free.</summary>
    internal float endDistance = 2.0f;

    [RuntimeOnly]
    private readonly Collider[] _overlaps = new Collider[16];

    [RuntimeOnly]
    private readonly RayHit[] _hits = new RayHit[16];

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var found = UniversalFlowNodeReferences.ReadComponent<CarComponent>(context, this, ComponentPort, car);
        if (
            Liveness.IsAlive(found)
            && Liveness.IsAlive(found.Rb)
            && context.TryGetSystem<IPlayerHandler>(out var player)
        )
        {
            var body = found.Rb.Transform;
            var ahead = Flat(body.Forward, Vector3.UnitZ);
            var yaw = MathF.Atan2(ahead.X, ahead.Z);
            player.SetPlayerPositionAndRotation(
                Place(found.Rb, body.Position, ahead, found),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)
            );
        }
        context.Continue(this, FlowOut);
    }

    /// <summary>The first free place round the car: left, right, behind, ahead; else beside the car's start.</summary>
    private Vector3 Place(RigidBody carBody, Vector3 middle, Vector3 ahead, CarComponent found)
    {
        var left = Vector3.Cross(ahead, Vector3.UnitY);
        var physics = PhysicsWorld.Of(carBody.World);
        ReadOnlySpan<Vector3> offsets =
        [
            left * sideDistance,
            -left * sideDistance,
            -ahead * endDistance,
            ahead * endDistance,
        ];
        foreach (var offset in offsets)
            if (Free(physics, carBody, middle, middle + offset))
                return middle + offset;
        var startAhead = Flat(Vector3.Transform(Vector3.UnitZ, found.StartRotation), Vector3.UnitZ);
        return found.StartPosition + Vector3.Cross(startAhead, Vector3.UnitY) * sideDistance;
    }

    // The courier's body fits at the place, and the way to it from the car crosses nothing solid.
    private bool Free(PhysicsWorld physics, RigidBody carBody, Vector3 middle, Vector3 feet)
    {
        var mask = Mask(physics);
        var count = physics.OverlapCapsule(
            feet + Vector3.UnitY * BodyRadius,
            feet + Vector3.UnitY * (BodyHeight - BodyRadius),
            BodyRadius,
            _overlaps,
            mask,
            TriggerMode.Ignore
        );
        var blocked = false;
        for (var i = 0; i < count; i++)
            blocked |= Solid(_overlaps[i], carBody);
        Array.Clear(_overlaps);
        if (blocked)
            return false;
        var from = middle + Vector3.UnitY * WayHeight;
        var way = feet + Vector3.UnitY * WayHeight - from;
        var length = way.Length();
        if (length < 1e-4f)
            return true;
        var hits = physics.RaycastAll(from, way / length, _hits, length, mask, TriggerMode.Ignore);
        for (var i = 0; i < hits; i++)
            blocked |= Solid(_hits[i].Collider, carBody);
        Array.Clear(_hits);
        return !blocked;
    }

    // The car's own colliders and the courier's own body stand in nobody's way.
    private static bool Solid(Collider collider, RigidBody carBody) =>
        !collider.IsTrigger && collider.AttachedBody != carBody && collider is not CapsuleController;

    private static int Mask(PhysicsWorld physics)
    {
        var layer = physics.Layers.LayerOf("Player");
        return layer < 0 ? PhysicsLayers.AllMask : physics.Layers.CollisionMaskOf(layer);
    }

    /// <summary>The direction across the ground, or <paramref name="fallback"/> for a car standing on its nose.</summary>
    private static Vector3 Flat(Vector3 direction, Vector3 fallback)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() < 1e-6f ? fallback : Vector3.Normalize(flat);
    }
}
