using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Cutscenes;

/// <summary>Places a cutscene camera at an offset from a character wherever it stands, turned with its heading, and keeps the camera out of the walls round it.</summary>
/// <remarks>
/// The authored offset is tried first, then its mirror on the character's other side, then bearings swung wider
/// from the character's front a step at a time, out to its flanks; the first that reaches its full distance clear
/// of the obstacle layers wins. Where none does, the camera stands short of the wall on the bearing that lets it
/// furthest out and widens its lens to keep as much of the character in the frame. Distances are world metres; the
/// offset is in the character's heading frame (x right, y up, z forward).
/// </remarks>
public sealed class ClearFollowBody : CameraPipelineStep
{
    internal Vector3 offset;

    /// <summary>Layers of the walls and furniture the camera keeps off.</summary>
    internal string[] obstacles = [];

    /// <summary>Metres the camera keeps off a wall.</summary>
    [ContentRange(0, 10)]
    internal float clearance = 0.3f;

    /// <summary>Metres the point looked at is raised above the look-at target, so a tall character's head stays in the frame.</summary>
    [ContentRange(0, 5)]
    internal float lookRaise;

    private const float MinReach = 0.01f;

    /// <summary>Degrees each wider bearing swings from the last, and the widest swing from the front.</summary>
    private const float SwingStep = 30f;
    private const float WidestSwing = 90f;
    private const float SwingStepRadians = SwingStep * MathF.PI / 180f;

    /// <summary>Widest field of view, degrees, a camera short of its distance opens its lens to.</summary>
    private const float WidestFieldOfView = 75f;

    [RuntimeOnly]
    private int? _mask;

    public override CameraStage Stage => CameraStage.Body;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (camera.Follow is not { } target)
            return;
        var heading = Rotation3.Euler(0f, Rotation3.ToEuler(target.Rotation).Y, 0f);
        var origin = target.Position + Vector3.UnitY * offset.Y;
        var physics = PhysicsWorld.Of(World);
        var mask = _mask ??= physics.Layers.MaskOf(obstacles);
        var place = Place(physics, mask, origin, heading, offset, clearance);
        state.RawPosition = place;
        state.Lens = state.Lens with
        {
            FieldOfView = Widened(state.Lens.FieldOfView, (offset with { Y = 0f }).Length(), (place - origin).Length()),
        };
        if (state.LookAtPoint is { } point)
            state.LookAtPoint = point + Vector3.UnitY * lookRaise;
    }

    /// <summary>The camera's place round <paramref name="origin"/> (the character's axis at the camera's height) for a flat <paramref name="offset"/> under <paramref name="heading"/>.</summary>
    public static Vector3 Place(
        PhysicsWorld physics,
        int mask,
        Vector3 origin,
        Quaternion heading,
        Vector3 offset,
        float clearance
    )
    {
        var flat = offset with { Y = 0f };
        var reach = flat.Length();
        if (reach < MinReach)
            return origin;
        var best = origin;
        var bestDistance = -1f;
        var authored = MathF.Atan2(flat.X, flat.Z);
        var count = BearingCount(authored);
        for (var i = 0; i < count; i++)
        {
            var bearing = Bearing(authored, i);
            var local = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
            var direction = Vector3.Normalize(Vector3.Transform(local, heading));
            var free = physics.SphereCast(origin, clearance, direction, out var hit, reach, mask, TriggerMode.Ignore)
                ? hit.Distance
                : reach;
            if (free >= reach)
                return origin + direction * reach;
            if (free > bestDistance)
                (best, bestDistance) = (origin + direction * free, free);
        }
        return best;
    }

    /// <summary>The field of view that shows at <paramref name="distance"/> as much as <paramref name="fieldOfView"/> shows at <paramref name="reach"/>, up to the widest lens; never narrower than the authored one.</summary>
    public static float Widened(float fieldOfView, float reach, float distance)
    {
        if (reach < MinReach || distance >= reach || fieldOfView >= WidestFieldOfView)
            return fieldOfView;
        var half = MathF.Tan(fieldOfView * MathF.PI / 360f) * reach / MathF.Max(distance, MinReach);
        return MathF.Min(MathF.Atan(half) * 360f / MathF.PI, WidestFieldOfView);
    }

    // Bearings in radians from the character's front, right positive: the authored one, its mirror, then both
    // swung wider a step at a time, the authored side first, out to the flanks.
    private static int BearingCount(float authored)
    {
        var widest = MathF.Max(MathF.Abs(authored), WidestSwing * MathF.PI / 180f);
        return 2 + 2 * (int)MathF.Floor((widest - MathF.Abs(authored)) / SwingStepRadians + 1e-4f);
    }

    private static float Bearing(float authored, int index)
    {
        var side = (authored < 0f ? -1f : 1f) * (index % 2 == 0 ? 1f : -1f);
        return side * (MathF.Abs(authored) + index / 2 * SwingStepRadians);
    }
}
