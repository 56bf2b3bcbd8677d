using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Marks the point on the player where two-handed loads are held.</summary>
public sealed class ObjectSocket : Component
{
    internal Transform? socket;

    /// <summary>The socket transform; the component's own transform when none is set.</summary>
    public Transform SocketTransform => Liveness.IsAlive(socket) ? socket : Transform;
}
