using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Keeps a chase camera on the near side of the posts, boards and walls between it and the car it follows: the camera comes in along its line to a point over the car.</summary>
/// <remarks>
/// The chase camera hangs metres behind and above the car, so a turn along a fence or through a gate would swing it
/// through a gate post. A small sphere is swept from over the car out to where the camera would hang; when it meets
/// something, the camera stands where the sphere stopped, so nothing comes between it and the car and its near plane
/// cuts nothing open. It comes in at once and eases back out with its follow's own damping. The car's own body and
/// what belongs to it are never taken for an obstacle.
/// </remarks>
public sealed class CarCameraClearance : CameraExtension
{
    /// <summary>Metres above the followed car from which the sweep starts: over its body, seat and spark pole.</summary>
    internal float pivotHeight = 1.3f;

    /// <summary>Metres of room kept round the camera's eye; more than its near plane.</summary>
    internal float radius = 0.2f;

    /// <summary>Metres from the sweep's start that the camera comes in to at most.</summary>
    internal float closestDistance = 0.8f;

    /// <summary>Layers that can stand in the way; none named means the level's walls, floors, props and doors.</summary>
    internal string[] obstacleLayers = [];

    private static readonly string[] DefaultObstacleLayers = ["Default", "Props", "Floor", "Doors"];

    private readonly RayHit[] _hits = new RayHit[16];

    public override void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    )
    {
        if (stage != CameraStage.Body || camera.Follow is not { } target)
            return;
        var pivot = target.Position + Vector3.UnitY * pivotHeight;
        var clear = ClearDistance(pivot, state.RawPosition, target);
        if (clear is { } distance)
            state.RawPosition = pivot + Vector3.Normalize(state.RawPosition - pivot) * distance;
    }

    /// <summary>Metres from <paramref name="pivot"/> towards <paramref name="eye"/> that are free, when something stands before the eye; none when the way is clear.</summary>
    public float? ClearDistance(Vector3 pivot, Vector3 eye, Transform? followed)
    {
        var offset = eye - pivot;
        var reach = offset.Length();
        if (reach < 1e-4f)
            return null;
        var physics = PhysicsWorld.Of(World);
        var mask = physics.Layers.MaskOf(obstacleLayers.Length == 0 ? DefaultObstacleLayers : obstacleLayers);
        var count = physics.SphereCastAll(pivot, radius, offset / reach, _hits, reach, mask, TriggerMode.Ignore);
        var nearest = reach;
        var own = followed?.Object.GetComponent<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (
                own is not null && hit.Body == own
                || followed is not null && hit.Collider.Transform.IsChildOf(followed)
            )
                continue;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        Array.Clear(_hits);
        return nearest < reach ? MathF.Max(nearest, MathF.Min(closestDistance, reach)) : null;
    }
}
