using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Marks the point on the player where two-handed loads are held.</summary>
public sealed class ObjectSocket : Component
{
    internal Transform? socket;

    // The view the courier looks through, turned by the look: a piece let go lands where it points.
    internal Transform? eye;

    /// <summary>The socket transform; the component's own transform when none is set.</summary>
    public Transform SocketTransform => Liveness.IsAlive(socket) ? socket : Transform;

    /// <summary>The view the player looks through, pitched and turned by the look; none when unset.</summary>
    public Transform? Eye => Liveness.IsAlive(eye) ? eye : null;
}
