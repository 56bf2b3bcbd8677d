using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Capture;

/// <summary>Keeps a grab camera out of the posts and walls that stand between it and the face it frames: the camera comes forward to just short of the first thing in the way.</summary>
/// <remarks>
/// The grab camera hangs a fixed reach in front of its captor, which is wherever the courier happened to be caught;
/// a post or a door frame there would otherwise fill the view or cut the captor in half. The test sweeps a small
/// sphere from the framed face back out to the camera, so the captor's own body, which the sweep starts inside, is
/// never taken for an obstacle.
/// </remarks>
public sealed class GrabCameraClearance : CameraExtension
{
    /// <summary>Metres ahead of the camera, along its view, to the face it frames.</summary>
    internal float focusDistance = 1.15f;

    /// <summary>Metres of room kept round the camera's eye; more than its near plane, so nothing is cut open.</summary>
    internal float radius = 0.12f;

    /// <summary>Metres the camera may come in at most, so it never ends inside the face it frames.</summary>
    internal float closestDistance = 0.35f;

    /// <summary>Layers that can stand in the way; none named means the level's walls, floors, props and doors, and what stands in no walker's way but is solid to the eye (an open door's leaf).</summary>
    internal string[] obstacleLayers = [];

    private static readonly string[] DefaultObstacleLayers =
    [
        "Default",
        "Props",
        "Floor",
        "Doors",
        "NonBlockingObstacle",
    ];

    [RuntimeOnly]
    private Vector3? _hangingPosition;

    public override void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    )
    {
        if (stage == CameraStage.Body)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, state.RawOrientation);
            var focus = state.RawPosition + forward * focusDistance;
            var distance = ClearDistance(focus, -forward, focusDistance);
            if (distance < focusDistance)
            {
                _hangingPosition = state.RawPosition;
                state.RawPosition = focus - forward * distance;
            }
            return;
        }
        // The camera has no body of its own, so the next frame starts from wherever its object stands: it goes back
        // to where it hangs, or it would creep further in each frame and never come back out once the way is clear.
        if (stage == CameraStage.Noise && _hangingPosition is { } hanging)
        {
            _hangingPosition = null;
            camera.Transform.Position = hanging;
        }
    }

    /// <summary>Metres from <paramref name="focus"/> along <paramref name="outward"/> that are free, between the closest allowed distance and <paramref name="reach"/>.</summary>
    public float ClearDistance(Vector3 focus, Vector3 outward, float reach)
    {
        var physics = PhysicsWorld.Of(World);
        var layers = obstacleLayers.Length == 0 ? DefaultObstacleLayers : obstacleLayers;
        if (
            !physics.SphereCast(
                focus,
                radius,
                outward,
                out var hit,
                reach,
                physics.Layers.MaskOf(layers),
                TriggerMode.Ignore
            )
        )
            return reach;
        return Math.Clamp(hit.Distance, MathF.Min(closestDistance, reach), reach);
    }
}
