using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Cutscenes;

/// <summary>Places a cutscene camera at an offset from a character wherever it stands, turned with its heading, and keeps the camera out of the walls round it.</summary>
/// <remarks>
/// The authored offset is tried first, then its mirror on the character's other side; the first that reaches its
/// place clear of the obstacle layers wins. Where neither does, the camera stands short of the wall on the side that
/// lets it furthest out. Distances are world metres; the offset is in the character's heading frame (x right, y up,
/// z forward).
/// </remarks>
public sealed class ClearFollowBody : CameraPipelineStep
{
    internal Vector3 offset;

    /// <summary>Layers of the walls and furniture the camera keeps off.</summary>
    internal string[] obstacles = [];

    /// <summary>Metres the camera keeps off a wall.</summary>
    [ContentRange(0, 10)]
    internal float clearance = 0.3f;

    private const float MinReach = 0.01f;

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
        state.RawPosition = Place(physics, mask, origin, heading, offset, clearance);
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
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var direction = Vector3.Normalize(Vector3.Transform(flat with { X = flat.X * side }, heading));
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
}
