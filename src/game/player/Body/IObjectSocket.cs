using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Where the player holds a two-handed load.</summary>
public interface IObjectSocket
{
    Transform SocketTransform { get; }
}
