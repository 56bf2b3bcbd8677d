using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Capture;

/// <summary>Keeps a grab camera out of the posts and walls that stand between it and the face it frames, and clear of what looms at the edge of its frame: the camera comes forward along its line to the face.</summary>
/// <remarks>
/// The grab camera hangs a fixed reach in front of its captor, which is wherever the courier happened to be caught;
/// a post or a door frame there would otherwise fill the view or cut the captor in half. The test sweeps a small
/// sphere from the framed face back out to the camera, so the captor's own body, which the sweep starts inside, is
/// never taken for an obstacle. Something off that line but close beside the camera, as a gallery post, a door leaf
/// or a window's reveal the courier was caught against, would still fill a corner of the frame: a few rays across the
/// frame find it, and the camera comes on in, no nearer than its framing distance, until it has passed it. However it
/// comes in, its lens widens so that what its captor holds out keeps its place in the frame.
/// </remarks>
public sealed class GrabCameraClearance : CameraExtension
{
    /// <summary>Metres ahead of the camera, along its view, to the face it frames.</summary>
    internal float focusDistance = 1.15f;

    /// <summary>Metres of room kept round the camera's eye; more than its near plane, so nothing is cut open.</summary>
    internal float radius = 0.12f;

    /// <summary>Metres the camera may come in at most, so it never ends inside the face it frames.</summary>
    internal float closestDistance = 0.35f;

    /// <summary>Metres from the camera within which a thing at the edge of its frame looms over the face it frames.</summary>
    internal float nearField = 0.5f;

    /// <summary>Metres from the face the camera comes in to at most for what looms at its frame's edge, so it still shows head and shoulders.</summary>
    internal float framingDistance = 0.75f;

    /// <summary>Metres from where the camera hangs to what its captor holds out toward it (a grab's hands); none by default.</summary>
    /// <remarks>
    /// Where the camera stands nearer than it hangs, its lens widens so that what is held out keeps its place in the
    /// frame, up to <see cref="maxWidening"/>: coming in a few centimetres would otherwise cut the hands at the frame's
    /// sides.
    /// </remarks>
    internal float heldOutDistance;

    /// <summary>Most the lens widens for what is held out, as a ratio of the frame's half height; 1 or less keeps it as it is.</summary>
    internal float maxWidening = 1.25f;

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

    /// <summary>Width over height of the screen the lens is authored for; a squarer one is given the same width.</summary>
    private const float WideAspect = 16f / 9f;

    /// <summary>Share of the turn from the face to what is held out that a camera swung round its captor takes.</summary>
    /// <remarks>
    /// Swung round him, the camera still looks at his face, but his hands reach out along his own front, to one side
    /// of the view: turned half way to them, with the lens at its widest, the frame holds both the lamp eyes and the
    /// hands.
    /// </remarks>
    private const float HeldOutTurnShare = 0.5f;

    /// <summary>Degrees off its authored bearing from its captor past which the camera counts as swung round him.</summary>
    private const float SwingTolerance = 1f;

    /// <summary>Metres the camera comes in at a time while something looms at its frame's edge.</summary>
    private const float StepIn = 0.05f;

    // Along the frame's edges and across its middle, in fractions of its half width and half height; the centre looks
    // at the face.
    private static readonly Vector2[] FrameProbes =
    [
        new(-1f, -1f),
        new(-0.45f, -1f),
        new(0f, -1f),
        new(0.45f, -1f),
        new(1f, -1f),
        new(-1f, 0f),
        new(-0.45f, 0f),
        new(0.45f, 0f),
        new(1f, 0f),
        new(-1f, 1f),
        new(-0.45f, 1f),
        new(0f, 1f),
        new(0.45f, 1f),
        new(1f, 1f),
    ];

    [RuntimeOnly]
    private Vector3? _hangingPosition;

    /// <summary>Where the camera is authored to hang, in its captor's frame (it is the captor's child).</summary>
    [RuntimeOnly]
    private Vector3 _authoredPlace;

    /// <summary>Metres across the ground from its captor at which the camera is authored to hang.</summary>
    [RuntimeOnly]
    private float _authoredReach;

    protected override void OnCreated()
    {
        _authoredPlace = Transform.LocalPosition;
        _authoredReach = FlatLength(_authoredPlace);
    }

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
            var reach = FocusReach(Transform.LocalPosition);
            var (focus, outward) = (state.RawPosition + forward * reach, -forward);
            var shown = SpanningFieldOfView(state.Lens.FieldOfView, camera.OutputAspect);
            var clear = ClearDistance(focus, outward, reach);
            // The lens widens for every way the camera comes nearer than it hangs: as far as its captor's own view
            // clearance brought its object in, as far as it comes in short of what stands before the face, and for
            // as much of its way on past what looms at its frame's edge as leaves that edge clear. The edge is probed
            // at the lens as authored: probing the widened one would bring the camera in among the hands themselves.
            var broughtIn = reach - clear + MathF.Max(0f, _authoredReach - FlatLength(Transform.LocalPosition));
            var distance = ClearOfFrameEdges(focus, outward, state.RawOrientation, shown, camera.OutputAspect, clear);
            if (distance < reach)
            {
                _hangingPosition = state.RawPosition;
                state.RawPosition = focus + outward * distance;
            }
            var eye = focus + outward * distance;
            var cameIn =
                broughtIn
                + EdgeWidening(eye, state.RawOrientation, shown, camera.OutputAspect, broughtIn, clear - distance);
            if (TurnTowardHeldOut(ref state))
                cameIn = heldOutDistance;
            state.Lens = state.Lens with
            {
                FieldOfView = HoldingFieldOfView(shown, heldOutDistance, cameIn, maxWidening),
            };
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

    /// <summary>Degrees of frame height at which a screen of <paramref name="aspect"/> is as wide as a 16:9 one with <paramref name="fieldOfView"/>; <paramref name="fieldOfView"/> itself on a screen as wide or wider.</summary>
    /// <remarks>A squarer screen would otherwise cut the captor's hands, held out to either side, off at its sides.</remarks>
    public static float SpanningFieldOfView(float fieldOfView, float aspect)
    {
        if (aspect >= WideAspect || aspect <= 0f)
            return fieldOfView;
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f) * WideAspect / aspect;
        return 2f * MathF.Atan(halfHeight) * 180f / MathF.PI;
    }

    /// <summary>Degrees of frame height at which what stands <paramref name="heldOut"/> metres off the hanging place keeps its place in the frame once the camera has come <paramref name="cameIn"/> metres nearer; <paramref name="fieldOfView"/> itself when it has not, and at most <paramref name="maxWidening"/> times as wide.</summary>
    public static float HoldingFieldOfView(float fieldOfView, float heldOut, float cameIn, float maxWidening)
    {
        // A limit under 1 would narrow the lens, and one under 0 turn the frame over: it only ever widens.
        var most = MathF.Max(1f, maxWidening);
        if (heldOut <= 0f || cameIn <= 0f || most == 1f)
            return fieldOfView;
        var left = heldOut - cameIn;
        var widening = left * most <= heldOut ? most : heldOut / left;
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f) * widening;
        return 2f * MathF.Atan(halfHeight) * 180f / MathF.PI;
    }

    /// <summary>Metres of <paramref name="edgeIn"/>, the way the camera came on past what looms at its frame's edge, that its lens widens for: all of it, half or none, the most that shows no more of what looms than the lens widened for <paramref name="broughtIn"/> alone.</summary>
    private float EdgeWidening(
        Vector3 eye,
        Quaternion orientation,
        float fieldOfView,
        float aspect,
        float broughtIn,
        float edgeIn
    )
    {
        if (edgeIn <= 0f || heldOutDistance <= 0f)
            return 0f;
        var physics = PhysicsWorld.Of(World);
        var mask = physics.Layers.MaskOf(obstacleLayers.Length == 0 ? DefaultObstacleLayers : obstacleLayers);
        var allowed = Looming(broughtIn);
        foreach (var share in (ReadOnlySpan<float>)[1f, 0.5f])
            if (Looming(broughtIn + edgeIn * share) <= allowed)
                return edgeIn * share;
        return 0f;

        int Looming(float cameIn)
        {
            var lens = HoldingFieldOfView(fieldOfView, heldOutDistance, cameIn, maxWidening);
            var halfHeight = MathF.Tan(lens * MathF.PI / 360f);
            return LoomingProbes(physics, eye, orientation, halfHeight, aspect, mask);
        }
    }

    /// <summary>Metres along the view from the camera, standing at <paramref name="local"/> in its captor's frame, to the face it frames.</summary>
    /// <remarks>
    /// Where its captor's own view clearance has brought the camera in toward him, the face stands that much nearer:
    /// measured at the authored reach, the sweep would start behind his head and bring the camera round to his back.
    /// </remarks>
    internal float FocusReach(Vector3 local)
    {
        var broughtIn = MathF.Max(0f, _authoredReach - FlatLength(local));
        return MathF.Max(radius, focusDistance - broughtIn);
    }

    private static float FlatLength(Vector3 local) => MathF.Sqrt(local.X * local.X + local.Z * local.Z);

    /// <summary>Where its captor's view clearance has swung the camera round him, turns the view part of the way from his face to what he holds out; true when it did.</summary>
    private bool TurnTowardHeldOut(ref CameraState state)
    {
        if (heldOutDistance <= 0f || _authoredReach <= heldOutDistance || Transform.Parent is not { } captor)
            return false;
        var local = Transform.LocalPosition;
        var authored = new Vector3(_authoredPlace.X, 0f, _authoredPlace.Z);
        if (Vectors.Angle(authored, new Vector3(local.X, 0f, local.Z)) <= SwingTolerance)
            return false;
        var heldOut = authored * ((_authoredReach - heldOutDistance) / _authoredReach);
        var toHeldOut = captor.TransformPoint(heldOut with { Y = local.Y }) - state.RawPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, state.RawOrientation);
        var turn = Vectors.SignedAngle(forward with { Y = 0f }, toHeldOut with { Y = 0f }, Vector3.UnitY);
        state.RawOrientation = Rotation3.Euler(0f, turn * HeldOutTurnShare, 0f) * state.RawOrientation;
        return true;
    }

    /// <summary>Metres from <paramref name="focus"/>, out along <paramref name="outward"/>, at which the frame's edges are clearest of near things: <paramref name="distance"/> when they are clear there, else the farthest place in to the framing distance where they are, else the one with the fewest.</summary>
    /// <param name="fieldOfView">The frame's height as the screen shows it, in degrees (see <see cref="SpanningFieldOfView"/>).</param>
    /// <param name="aspect">The screen's width over its height.</param>
    public float ClearOfFrameEdges(
        Vector3 focus,
        Vector3 outward,
        Quaternion orientation,
        float fieldOfView,
        float aspect,
        float distance
    )
    {
        var physics = PhysicsWorld.Of(World);
        var mask = physics.Layers.MaskOf(obstacleLayers.Length == 0 ? DefaultObstacleLayers : obstacleLayers);
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var closest = MathF.Min(framingDistance, distance);
        var (best, fewest) = (distance, int.MaxValue);
        for (var at = distance; at >= closest - 1e-4f; at -= StepIn)
        {
            var looming = LoomingProbes(physics, focus + outward * at, orientation, halfHeight, aspect, mask);
            if (looming == 0)
                return at;
            if (looming < fewest)
                (best, fewest) = (at, looming);
        }
        return best;
    }

    private int LoomingProbes(
        PhysicsWorld physics,
        Vector3 eye,
        Quaternion orientation,
        float halfHeight,
        float aspect,
        int mask
    )
    {
        var looming = 0;
        foreach (var probe in FrameProbes)
        {
            // The frame as shown, but no wider than 16:9: a squarer screen shows that width and more height, and
            // what stands beyond it at a phone's sides cuts nothing off the captor.
            var local = new Vector3(probe.X * halfHeight * MathF.Min(aspect, WideAspect), probe.Y * halfHeight, 1f);
            var direction = Vector3.Normalize(Vector3.Transform(local, orientation));
            if (physics.Raycast(eye, direction, nearField, mask, TriggerMode.Ignore))
                looming++;
        }
        return looming;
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
