using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Capabilities;

/// <summary>Keeps a character's catch view off a wall or piece of furniture between it and the character, and puts it back at its authored place after.</summary>
public sealed class GrabViewClearance
{
    /// <summary>Metres the view keeps off a wall or piece of furniture between it and the character.</summary>
    public const float Clearance = 0.2f;

    /// <summary>Metres from the character the view comes in to at most, however close the wall stands.</summary>
    public const float MinDistance = 0.45f;

    private const float DirectionEpsilonSquared = 1e-4f;

    private Vector3? _home;
    private Quaternion _homeRotation = Quaternion.Identity;

    /// <summary>Brings <paramref name="camera"/> in along the character's front when a collider of <paramref name="mask"/> stands nearer than its place; come in, it looks at <paramref name="lookAt"/> when one is given.</summary>
    public void Keep(Transform character, VirtualCamera camera, int mask, Transform? lookAt)
    {
        var view = camera.Transform;
        if (_home is null)
            _homeRotation = view.LocalRotation;
        var home = _home ??= view.LocalPosition;
        var reach = MathF.Sqrt(home.X * home.X + home.Z * home.Z);
        if (reach <= MinDistance)
            return;
        var origin = character.TransformPoint(new Vector3(0f, home.Y, 0f));
        var direction = Vector3.Normalize(character.TransformPoint(home) - origin);
        var free = PhysicsWorld
            .Of(camera.World)
            .Raycast(origin, direction, out var hit, reach + Clearance, mask, TriggerMode.Ignore)
            ? MathF.Max(MinDistance, hit.Distance - Clearance)
            : reach;
        var scale = MathF.Min(1f, free / reach);
        view.LocalPosition = new Vector3(home.X * scale, home.Y, home.Z * scale);
        view.LocalRotation = _homeRotation;
        if (scale < 1f && lookAt is not null)
            LookAt(view, lookAt.Position);
    }

    /// <summary>Puts <paramref name="camera"/> back where it was before the first <see cref="Keep"/>; nothing when it was never moved.</summary>
    public void Restore(VirtualCamera? camera)
    {
        if (_home is { } home && camera is not null)
            camera.Transform.SetLocalPositionAndRotation(home, _homeRotation);
        _home = null;
    }

    // Come in close, the authored tilt would frame the chest: the view turns up to the face instead.
    private static void LookAt(Transform view, Vector3 target)
    {
        var toTarget = target - view.Position;
        if (toTarget.LengthSquared() > DirectionEpsilonSquared)
            view.Rotation = Rotation3.LookRotation(Vector3.Normalize(toTarget), Vector3.UnitY);
    }
}
