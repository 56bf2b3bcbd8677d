using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Capabilities;

/// <summary>Keeps a character's catch view clear of walls and furniture, far enough off to frame the character's head and shoulders, and puts it back at its authored place after.</summary>
/// <remarks>
/// Where something stands nearer than the authored place, the view first swings round the character, a little to
/// either side at a time and toward its face first, never round to its back, for a place that is both clear and far
/// enough off; only where none is does it come in along the freest way. Wherever it goes, it keeps off the walls and looks at the character's face. A character that
/// turns to face its view (a captor, see <see cref="Swing"/>) has the swing measured from the facing it turns to, so
/// it ends face to face with the view rather than side-on to it.
/// </remarks>
public sealed class GrabViewClearance
{
    /// <summary>Metres the view keeps off a wall or piece of furniture.</summary>
    public const float Clearance = 0.2f;

    /// <summary>Metres from the character the view comes in to at most, however close the walls stand.</summary>
    public const float MinDistance = 0.45f;

    /// <summary>Metres from the character at which the view still frames its head and shoulders.</summary>
    public const float FramingDistance = 0.8f;

    /// <summary>Degrees a swing round the character takes at a time, either way.</summary>
    private const float SwingStep = 25f;

    /// <summary>Swings tried each way: 75 degrees at most.</summary>
    private const int SwingSteps = 3;

    /// <summary>Degrees round from the character's front a swung view may stand by default: further round, it would see the character's back.</summary>
    public const float MaxBearing = 90f;

    private readonly float _maxBearing;

    /// <param name="maxBearing">Degrees round from the character's front a swung view may stand at most; a character whose face shows only from nearer its front gives less than <see cref="MaxBearing"/>.</param>
    public GrabViewClearance(float maxBearing = MaxBearing) => _maxBearing = Math.Clamp(maxBearing, 0f, MaxBearing);

    private const float DirectionEpsilonSquared = 1e-4f;

    private Vector3? _home;
    private Quaternion _homeRotation = Quaternion.Identity;
    private float _swing;

    /// <summary>Degrees about the upright, from the facing last passed to <see cref="Keep(Transform, Quaternion, VirtualCamera, int, Transform?)"/>, of the way the view was last swung round its character; 0 while it hangs the authored way.</summary>
    public float Swing => _swing;

    /// <summary>Places <paramref name="camera"/> clear of the colliders of <paramref name="mask"/> round <paramref name="character"/>; off its authored place, it looks at <paramref name="lookAt"/> when one is given.</summary>
    public void Keep(Transform character, VirtualCamera camera, int mask, Transform? lookAt) =>
        Keep(character, character.Rotation, camera, mask, lookAt);

    /// <summary>As <see cref="Keep(Transform, VirtualCamera, int, Transform?)"/>, with its place chosen round <paramref name="facing"/>, the rotation <paramref name="character"/> is turning to, rather than the one it has.</summary>
    /// <remarks>
    /// A captor that turns toward its catch and then by <see cref="Swing"/> more ends with its face to the view: the
    /// view is chosen, and stands, where the turn ends, so it neither rides round with the turn nor hops as it goes.
    /// </remarks>
    public void Keep(Transform character, Quaternion facing, VirtualCamera camera, int mask, Transform? lookAt)
    {
        var view = camera.Transform;
        if (_home is null)
            _homeRotation = view.LocalRotation;
        var home = _home ??= view.LocalPosition;
        var reach = MathF.Sqrt(home.X * home.X + home.Z * home.Z);
        if (reach <= MinDistance)
            return;
        var physics = PhysicsWorld.Of(camera.World);
        var frame = new Frame(character, facing);
        var origin = frame.Point(new Vector3(0f, home.Y, 0f));
        var target = lookAt?.Position;
        var (swing, distance) = ChoosePlace(physics, frame, home, reach, origin, target, mask, _swing, _maxBearing);
        _swing = swing;
        if (swing == 0f && distance >= reach)
        {
            view.SetLocalPositionAndRotation(home, _homeRotation);
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathF.PI / 180f);
        var flat = Vector3.Transform(new Vector3(home.X, 0f, home.Z), turn) * (distance / reach);
        view.Position = frame.Point(flat with { Y = home.Y });
        view.Rotation = frame.Turn * character.Rotation * turn * _homeRotation;
        if (target is { } face)
            LookAt(view, face);
    }

    /// <summary>Puts <paramref name="camera"/> back where it was before the first <see cref="Keep(Transform, VirtualCamera, int, Transform?)"/> or its like; nothing when it was never moved.</summary>
    public void Restore(VirtualCamera? camera)
    {
        if (_home is { } home && camera is not null)
            camera.Transform.SetLocalPositionAndRotation(home, _homeRotation);
        _home = null;
        _swing = 0f;
    }

    // The authored way when it is clear; else a swing that stands as far off as the authored place, which keeps the
    // captor as large in the frame as authored (the grab camera then turns toward what he holds out, and widens, so
    // his hands stay in it as well); only where none does, a swing that
    // still frames head and shoulders; else the freest way. The swing of the last frame goes first at each of those
    // distances, so the view does not hop as the captor turns.
    private static (float Swing, float Distance) ChoosePlace(
        PhysicsWorld physics,
        Frame frame,
        Vector3 home,
        float reach,
        Vector3 origin,
        Vector3? target,
        int mask,
        float lastSwing,
        float maxBearing
    )
    {
        var authored = FreeDistance(physics, frame, home, reach, origin, target, mask, 0f);
        if (authored >= reach)
            return (0f, authored);
        var best = (Swing: 0f, Distance: authored);
        var bearing = MathF.Atan2(home.X, home.Z) * 180f / MathF.PI;
        Span<float> swings = stackalloc float[2 * SwingSteps];
        var count = FrontmostSwings(bearing, maxBearing, swings);
        foreach (var wanted in (ReadOnlySpan<float>)[reach, MathF.Min(reach, FramingDistance)])
        {
            if (lastSwing != 0f)
            {
                var kept = FreeDistance(physics, frame, home, reach, origin, target, mask, lastSwing);
                if (kept >= wanted)
                    return (lastSwing, kept);
            }
            if (authored >= wanted)
                return (0f, authored);
            for (var i = 0; i < count; i++)
            {
                var swing = swings[i];
                var distance = FreeDistance(physics, frame, home, reach, origin, target, mask, swing);
                if (distance >= wanted)
                    return (swing, distance);
                if (distance > best.Distance)
                    best = (swing, distance);
            }
        }
        return best.Distance >= MinDistance ? best : (0f, MinDistance);
    }

    // The swings a view authored at this bearing may take, those that bring it round nearest the character's front
    // first; of two as near, the smaller, and of those the one to the right. A view authored before the character
    // thus swings a little either way at a time, and one authored at its side swings toward its face.
    private static int FrontmostSwings(float bearing, float maxBearing, Span<float> swings)
    {
        var count = 0;
        for (var i = 1; i <= 2 * SwingSteps; i++)
        {
            var swing = (i + 1) / 2 * SwingStep * (i % 2 == 0 ? -1f : 1f);
            if (MathF.Abs(bearing + swing) > MathF.Max(maxBearing, MathF.Abs(bearing)) + 0.01f)
                continue;
            var at = count++;
            while (at > 0 && MathF.Abs(bearing + swings[at - 1]) > MathF.Abs(bearing + swing) + 0.01f)
            {
                swings[at] = swings[at - 1];
                at--;
            }
            swings[at] = swing;
        }
        return count;
    }

    // How far out the view may stand along this swing, and never where a collider stands between it and the face;
    // -1 where it cannot stand at all.
    private static float FreeDistance(
        PhysicsWorld physics,
        Frame frame,
        Vector3 home,
        float reach,
        Vector3 origin,
        Vector3? target,
        int mask,
        float swing
    )
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * MathF.PI / 180f);
        var local = Vector3.Transform(new Vector3(home.X, 0f, home.Z), turn) with { Y = home.Y };
        var direction = Vector3.Normalize(frame.Point(local) - origin);
        // A sphere swept out from the character's axis keeps the view its clearance off every face it passes, also
        // a wall it runs along at a slant.
        var distance = physics.SphereCast(origin, Clearance, direction, out var hit, reach, mask, TriggerMode.Ignore)
            ? hit.Distance
            : reach;
        if (distance < MinDistance)
            return -1f;
        var place = origin + direction * distance;
        if (target is { } face && physics.Linecast(place, face, out _, mask, TriggerMode.Ignore))
            return -1f;
        return distance;
    }

    /// <summary>The character's own frame, turned about its upright to the facing it is turning to.</summary>
    private readonly struct Frame(Transform character, Quaternion facing)
    {
        /// <summary>The turn from the character's rotation to the facing.</summary>
        public Quaternion Turn { get; } = facing * Quaternion.Inverse(character.Rotation);

        /// <summary>The world point at <paramref name="local"/> in the character's frame once it faces the facing.</summary>
        public Vector3 Point(Vector3 local) =>
            character.Position + Vector3.Transform(character.TransformPoint(local) - character.Position, Turn);
    }

    // Off its authored place, the authored tilt would frame the chest or the wall: the view turns to the face instead.
    private static void LookAt(Transform view, Vector3 target)
    {
        var toTarget = target - view.Position;
        if (toTarget.LengthSquared() > DirectionEpsilonSquared)
            view.Rotation = Rotation3.LookRotation(Vector3.Normalize(toTarget), Vector3.UnitY);
    }
}
