using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Capabilities;

/// <summary>Moves a tall prop a character carries to its side as seen from whoever talks to it, so the prop never stands across its face, and puts it back at its authored place after.</summary>
/// <remarks>
/// The prop keeps to the side of the line of sight it stood on, so it moves the least, and turns its front to the
/// viewer, so what hangs from its top reads in the view. A prop taller than the view looking at the face would show
/// only as a shaft cut off by the view's top edge: given its top, the bearer lets it down through its grip, its foot
/// going under the floor out of sight, just far enough for the top to sit inside the view. Leaning it back instead
/// would put the top into the wall a bearer often stands against. A floor with a room under it, such as a gallery's,
/// hides the foot only within its thickness, so there the prop goes down no further than that. Distances are world
/// metres, flat where said.
/// </remarks>
public sealed class DialogPropClearance
{
    /// <summary>Metres from the character's axis to the prop, across the line of sight: clear of head and shoulders at any talking distance.</summary>
    public const float SideDistance = 0.3f;

    /// <summary>Metres the prop stands behind the character's axis, away from the viewer.</summary>
    public const float BackDistance = 0.05f;

    /// <summary>Degrees the prop's top keeps inside the view's upper edge.</summary>
    public const float TopMargin = 7f;

    /// <summary>Degrees of view height taken when no camera shows the talk: the player's own lens.</summary>
    public const float DefaultFieldOfView = 62f;

    /// <summary>Metres the prop goes down at most: a pole of 1.9 m then keeps its top in view from half a metre away.</summary>
    public const float MostDrop = 0.6f;

    /// <summary>Metres the foot stays above the underside of a floor with a room under it.</summary>
    public const float UndersideMargin = 0.02f;

    /// <summary>Degrees of elevation the top's limit never passes, short of straight up.</summary>
    private const float SteepestLimit = 80f;

    private const float DirectionEpsilonSquared = 1e-4f;

    private Transform? _prop;
    private Vector3 _homePosition;
    private Quaternion _homeRotation = Quaternion.Identity;

    /// <summary>Whether the prop is away from its authored place.</summary>
    public bool IsMoved => _prop is not null;

    /// <summary>World point for a prop now at <paramref name="prop"/> beside <paramref name="character"/>, out of the way of a <paramref name="viewer"/> who looks at its face.</summary>
    public static Vector3 SidePosition(Vector3 character, Vector3 prop, Vector3 viewer)
    {
        var away = Flat(character - viewer);
        if (away.LengthSquared() <= DirectionEpsilonSquared)
            return prop;
        away = Vector3.Normalize(away);
        var across = Vector3.Cross(Vector3.UnitY, away);
        // A prop standing right on the line of sight goes to the viewer's right.
        var side = Vector3.Dot(Flat(prop - character), across) < 0f ? -1f : 1f;
        return new Vector3(character.X, prop.Y, character.Z) + across * (side * SideDistance) + away * BackDistance;
    }

    /// <summary>Degrees above the line of sight to the face that the prop's top may stand in a view <paramref name="fieldOfView"/> degrees tall.</summary>
    public static float TopAngle(float fieldOfView) => MathF.Max(fieldOfView * 0.5f - TopMargin, 0f);

    /// <summary>Metres the prop goes down for its top, at <paramref name="top"/>, to stand inside the view of an eye at <paramref name="eye"/> that looks at <paramref name="face"/>.</summary>
    /// <param name="fieldOfView">The view's height, degrees.</param>
    /// <param name="mostDrop">Metres the floor under the prop lets it down; see <see cref="FloorRoom"/>.</param>
    /// <returns>0 when the top is in view already; at most <paramref name="mostDrop"/> and <see cref="MostDrop"/>.</returns>
    public static float Drop(
        Vector3 top,
        Vector3 eye,
        Vector3 face,
        float fieldOfView = DefaultFieldOfView,
        float mostDrop = MostDrop
    )
    {
        var flat = Flat(top - eye).Length();
        if (flat * flat <= DirectionEpsilonSquared)
            return 0f;
        var limit = MathF.Min(Elevation(eye, face) + TopAngle(fieldOfView), SteepestLimit);
        var highest = eye.Y + MathF.Tan(limit * Rotation3.DegreesToRadians) * flat;
        return Math.Clamp(top.Y - highest, 0f, Math.Clamp(mostDrop, 0f, MostDrop));
    }

    /// <summary>Metres a prop whose foot stands at <paramref name="foot"/> may go down before the foot shows under the floor of the layers in <paramref name="floorMask"/>.</summary>
    /// <remarks>
    /// Under a floor with a room below it, which a ray down from under the foot finds a floor in, the foot goes down to
    /// the floor's underside less <see cref="UndersideMargin"/>. Under a floor with nothing below, or one thicker than
    /// <see cref="MostDrop"/>, nobody sees the foot: <see cref="MostDrop"/>.
    /// </remarks>
    public static float FloorRoom(PhysicsWorld physics, Vector3 foot, int floorMask)
    {
        if (floorMask == 0)
            return MostDrop;
        var reach = MostDrop + UndersideMargin;
        var below = foot - Vector3.UnitY * reach;
        if (!physics.Raycast(below, -Vector3.UnitY, out _, float.PositiveInfinity, floorMask, TriggerMode.Ignore))
            return MostDrop;
        if (!physics.Raycast(below, Vector3.UnitY, out var underside, reach, floorMask, TriggerMode.Ignore))
            return MostDrop;
        return Math.Clamp(foot.Y - underside.Point.Y - UndersideMargin, 0f, MostDrop);
    }

    /// <summary>Moves <paramref name="prop"/> beside <paramref name="character"/> for a <paramref name="viewer"/>; a prop moved already moves again from its authored place.</summary>
    /// <param name="viewer">The viewer's eye.</param>
    /// <param name="face">The point the viewer looks at; with <paramref name="top"/>, the prop goes down for its top to stay in view.</param>
    /// <param name="top">The prop's top, below it.</param>
    /// <param name="fieldOfView">The height, degrees, of the view that shows the talk.</param>
    /// <param name="floorMask">Layers of the floors the prop's foot may go into; none lets it down to <see cref="MostDrop"/>.</param>
    /// <param name="held">The prop is in the character's hand: it stays where the hand has it and only goes down through the grip.</param>
    public void Place(
        Transform character,
        Transform? prop,
        Vector3 viewer,
        Vector3? face = null,
        Transform? top = null,
        float fieldOfView = DefaultFieldOfView,
        int floorMask = 0,
        bool held = false
    )
    {
        Restore();
        if (!Liveness.IsAlive(prop))
            return;
        _prop = prop;
        _homePosition = prop.LocalPosition;
        _homeRotation = prop.LocalRotation;
        var position = held ? prop.Position : SidePosition(character.Position, prop.Position, viewer);
        if (!held)
        {
            var toViewer = Flat(viewer - position);
            var rotation =
                toViewer.LengthSquared() > DirectionEpsilonSquared
                    ? Rotation3.LookRotation(Vector3.Normalize(toViewer), Vector3.UnitY)
                    : prop.Rotation;
            prop.SetPositionAndRotation(position, rotation);
        }
        if (face is not { } looked || !Liveness.IsAlive(top) || !top.IsChildOf(prop))
            return;
        var room = floorMask == 0 ? MostDrop : FloorRoom(PhysicsWorld.Of(prop.Object.World), position, floorMask);
        prop.Position = position - Vector3.UnitY * Drop(top.Position, viewer, looked, fieldOfView, room);
    }

    /// <summary>Puts the prop back at its authored place; nothing when it was never moved or is gone.</summary>
    public void Restore()
    {
        var prop = _prop;
        _prop = null;
        if (Liveness.IsAlive(prop))
            prop.SetLocalPositionAndRotation(_homePosition, _homeRotation);
    }

    private static Vector3 Flat(Vector3 value) => value with { Y = 0f };

    // Degrees above the eye's level at which a point is seen.
    private static float Elevation(Vector3 eye, Vector3 point)
    {
        var offset = point - eye;
        return MathF.Atan2(offset.Y, Flat(offset).Length()) * Rotation3.RadiansToDegrees;
    }
}
