using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>Moves a tall prop a character carries to its side as seen from whoever talks to it, so the prop never stands across its face, and puts it back at its authored place after.</summary>
/// <remarks>
/// The prop keeps to the side of the line of sight it stood on, so it moves the least, and turns its front to the
/// viewer, so what hangs from its top reads in the view. Distances are world metres, measured flat.
/// </remarks>
public sealed class DialogPropClearance
{
    /// <summary>Metres from the character's axis to the prop, across the line of sight: clear of head and shoulders at any talking distance.</summary>
    public const float SideDistance = 0.3f;

    /// <summary>Metres the prop stands behind the character's axis, away from the viewer.</summary>
    public const float BackDistance = 0.05f;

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

    /// <summary>Moves <paramref name="prop"/> beside <paramref name="character"/> for a <paramref name="viewer"/>; a prop moved already moves again from its authored place.</summary>
    public void Place(Transform character, Transform? prop, Vector3 viewer)
    {
        Restore();
        if (!Liveness.IsAlive(prop))
            return;
        _prop = prop;
        _homePosition = prop.LocalPosition;
        _homeRotation = prop.LocalRotation;
        var position = SidePosition(character.Position, prop.Position, viewer);
        var toViewer = Flat(viewer - position);
        var rotation =
            toViewer.LengthSquared() > DirectionEpsilonSquared
                ? Rotation3.LookRotation(Vector3.Normalize(toViewer), Vector3.UnitY)
                : prop.Rotation;
        prop.SetPositionAndRotation(position, rotation);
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
}
