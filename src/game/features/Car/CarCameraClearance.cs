using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Keeps a chase camera on the near side of the posts, boards and walls between it and the car it follows: the camera rises over the car, and comes in along its line, rather than stand behind something.</summary>
/// <remarks>
/// The chase camera hangs metres behind and above the car, so a turn along a fence or through a gate would swing it
/// through a gate post, and a car backed up to a wall would leave it pressed against the wall over the seat, the car
/// filling the view. A small sphere is swept from over the car out to where the camera would hang; when it meets
/// something short of <see cref="usefulDistance"/>, the line is tipped up towards the vertical until it is clear that
/// far, so the camera looks down on the car and the way ahead from over the wall rather than into its back. Whatever
/// the line, the camera stands where the sphere stopped, so nothing comes between it and the car and its near plane
/// cuts nothing open. It comes in at once, rises and settles over a short ease, and goes back out with its follow's
/// own damping. The car's own body and what belongs to it are never taken for an obstacle. A risen camera, high over
/// the car, would look past it at the point ahead that the chase aims at and leave the car at the foot of the view,
/// under the driving controls; it tips its aim down to bring the car up above <see cref="lowestInView"/>, but never so
/// far that the way <see cref="aheadInView"/> ahead of the car leaves the view: the driver has to see where the car is
/// going. Nearly straight over a car backed up to a wall, the whole car and the way ahead do not both fit, and the way
/// ahead wins: the car's nose shows, its tail may drop below the view.
/// </remarks>
public sealed class CarCameraClearance : CameraExtension
{
    /// <summary>Steps in which the line is tipped up while looking for a clear one, degrees.</summary>
    private const float RiseStep = 5f;

    /// <summary>Metres above the followed car from which the sweep starts: over its body, seat and spark pole.</summary>
    internal float pivotHeight = 1.3f;

    /// <summary>Metres of room kept round the camera's eye; more than its near plane.</summary>
    internal float radius = 0.2f;

    /// <summary>Metres from the sweep's start that the camera comes in to at most.</summary>
    internal float closestDistance = 0.8f;

    /// <summary>Metres from the sweep's start within which the car fills too much of the view: nearer than this, the camera rises instead.</summary>
    internal float usefulDistance = 2.5f;

    /// <summary>Degrees above the horizontal that the raised line reaches at most: nearly straight over the car.</summary>
    internal float highestElevation = 80f;

    /// <summary>Seconds in which the rise eases to a new height.</summary>
    internal float riseEase = 0.12f;

    /// <summary>Share of the view's half-height below its centre that the car reaches at most once the camera has risen: clear of the driving controls along the screen's foot.</summary>
    internal float lowestInView = 0.6f;

    /// <summary>Metres ahead of the car's middle, along its heading on the ground, that a risen camera keeps in view however far it tips its aim down for the car.</summary>
    internal float aheadInView = 10f;

    /// <summary>Share of the view's half-height above its centre that the way <see cref="aheadInView"/> ahead reaches at most.</summary>
    internal float highestInView = 0.8f;

    /// <summary>Layers that can stand in the way; none named means the level's walls, floors, props and doors.</summary>
    internal string[] obstacleLayers = [];

    private static readonly string[] DefaultObstacleLayers = ["Default", "Props", "Floor", "Doors"];

    private readonly RayHit[] _hits = new RayHit[16];

    private readonly List<Renderer> _carRenderers = [];

    /// <summary>Degrees the line is tipped up now, eased.</summary>
    private float _rise;

    /// <summary>Degrees the camera's line is tipped up above where its follow puts it, as of the last update.</summary>
    public float Rise => _rise;

    public override void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    )
    {
        if (camera.Follow is not { } target)
            return;
        if (stage == CameraStage.Aim)
            KeepCarInView(ref state, target);
        if (stage != CameraStage.Body)
            return;
        var pivot = target.Position + Vector3.UnitY * pivotHeight;
        var offset = state.RawPosition - pivot;
        var reach = offset.Length();
        if (reach < 1e-4f)
            return;
        var wanted = WantedRise(pivot, offset, target);
        _rise =
            deltaTime <= 0f || !camera.PreviousStateIsValid || riseEase <= 0f
                ? wanted
                : wanted + (_rise - wanted) * MathF.Exp(-deltaTime / riseEase);
        var line = Raised(offset, _rise);
        var clear = ClearDistance(pivot, pivot + line, target);
        state.RawPosition = pivot + line / reach * (clear ?? reach);
    }

    /// <summary>Tips the aim down, once the camera has risen, until no part of the drawn car lies lower in the view than <see cref="lowestInView"/>, or until the way ahead would rise above <see cref="highestInView"/>.</summary>
    /// <remarks>
    /// A turn about the camera's own sideways axis moves every point's angle above or below the view's centre by just
    /// the turn, so the lowest corner of the car's drawn boxes gives the turn at once, and the point ahead on the
    /// ground the most it may be. It comes in over the first step of the rise, so that a camera settling back behind
    /// the car does not jump.
    /// </remarks>
    private void KeepCarInView(ref CameraState state, Transform followed)
    {
        var weight = MathF.Min(_rise / RiseStep, 1f);
        if (weight <= 0f)
            return;
        var toCamera = Quaternion.Conjugate(Quaternion.Normalize(state.RawOrientation));
        var deepest = float.PositiveInfinity;
        var ground = float.PositiveInfinity;
        _carRenderers.Clear();
        followed.Object.GetComponentsInChildren(_carRenderers);
        foreach (var renderer in _carRenderers)
        {
            var box = renderer.LocalBounds;
            var toWorld = renderer.Transform.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var local =
                    box.Center
                    + box.Extents
                        * new Vector3(
                            (corner & 1) == 0 ? -1f : 1f,
                            (corner & 2) == 0 ? -1f : 1f,
                            (corner & 4) == 0 ? -1f : 1f
                        );
                var world = Vector3.Transform(local, toWorld);
                ground = MathF.Min(ground, world.Y);
                var seen = Vector3.Transform(world - state.RawPosition, toCamera);
                deepest = MathF.Min(deepest, MathF.Atan2(seen.Y, seen.Z));
            }
        }
        _carRenderers.Clear();
        var lowest = MathF.Atan(lowestInView * MathF.Tan(state.Lens.FieldOfView * 0.5f * (MathF.PI / 180f)));
        var below = -lowest - deepest;
        if (!float.IsFinite(below) || below <= 0f)
            return;
        // Never past looking straight down, where the world's up would turn the view over.
        var forward = Vector3.Transform(Vector3.UnitZ, state.RawOrientation);
        var room = MathF.PI / 2f - 0.01f - MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        room = MathF.Min(room, RoomBelowWayAhead(state, followed, ground, toCamera));
        var dip = MathF.Min(below, MathF.Max(room, 0f)) * weight;
        state.RawOrientation = Quaternion.Normalize(
            state.RawOrientation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, dip)
        );
    }

    /// <summary>Radians the aim may tip down before the ground <see cref="aheadInView"/> ahead of the car rises past <see cref="highestInView"/>; none to spare when it already has.</summary>
    private float RoomBelowWayAhead(in CameraState state, Transform followed, float ground, Quaternion toCamera)
    {
        var heading = followed.Forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f || !float.IsFinite(ground))
            return float.PositiveInfinity;
        var ahead = followed.Position with { Y = ground } + Vector3.Normalize(heading) * aheadInView;
        var seen = Vector3.Transform(ahead - state.RawPosition, toCamera);
        if (seen.Z <= 0f)
            return float.PositiveInfinity;
        var highest = MathF.Atan(highestInView * MathF.Tan(state.Lens.FieldOfView * 0.5f * (MathF.PI / 180f)));
        return highest - MathF.Atan2(seen.Y, seen.Z);
    }

    /// <summary>Metres from <paramref name="pivot"/> towards <paramref name="eye"/> that are free, when something stands before the eye; none when the way is clear.</summary>
    public float? ClearDistance(Vector3 pivot, Vector3 eye, Transform? followed)
    {
        var offset = eye - pivot;
        var reach = offset.Length();
        if (reach < 1e-4f)
            return null;
        var nearest = NearestObstacle(pivot, offset / reach, reach, followed);
        return nearest < reach ? MathF.Max(nearest, MathF.Min(closestDistance, reach)) : null;
    }

    /// <summary>The least rise, in steps, that leaves the line clear for <see cref="usefulDistance"/> (or its whole length, if shorter); failing that, the clearest.</summary>
    private float WantedRise(Vector3 pivot, Vector3 offset, Transform followed)
    {
        var reach = offset.Length();
        var enough = MathF.Min(usefulDistance, reach);
        var start = Elevation(offset);
        var best = 0f;
        var bestClear = -1f;
        for (var rise = 0f; ; rise += RiseStep)
        {
            var elevation = MathF.Min(start + rise, highestElevation);
            var line = Raised(offset, elevation - start);
            var clear = MathF.Min(NearestObstacle(pivot, line / reach, reach, followed), reach);
            if (clear >= enough)
                return elevation - start;
            if (clear > bestClear)
                (best, bestClear) = (elevation - start, clear);
            if (elevation >= highestElevation)
                return best;
        }
    }

    private float NearestObstacle(Vector3 pivot, Vector3 direction, float reach, Transform? followed)
    {
        var physics = PhysicsWorld.Of(World);
        var mask = physics.Layers.MaskOf(obstacleLayers.Length == 0 ? DefaultObstacleLayers : obstacleLayers);
        var count = physics.SphereCastAll(pivot, radius, direction, _hits, reach, mask, TriggerMode.Ignore);
        var nearest = float.PositiveInfinity;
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
        return nearest;
    }

    /// <summary>Degrees of <paramref name="offset"/> above the horizontal.</summary>
    private static float Elevation(Vector3 offset)
    {
        var flat = new Vector2(offset.X, offset.Z).Length();
        return MathF.Atan2(offset.Y, flat) * (180f / MathF.PI);
    }

    /// <summary><paramref name="offset"/> tipped up towards the vertical by <paramref name="degrees"/>, its length kept; straight up when there is no way across.</summary>
    private static Vector3 Raised(Vector3 offset, float degrees)
    {
        if (degrees <= 0f)
            return offset;
        var reach = offset.Length();
        var flat = new Vector3(offset.X, 0f, offset.Z);
        if (flat.LengthSquared() < 1e-8f)
            return offset;
        var across = Vector3.Normalize(flat);
        var elevation = (Elevation(offset) + degrees) * (MathF.PI / 180f);
        return (across * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation)) * reach;
    }
}
