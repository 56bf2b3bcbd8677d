using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Marks where a crafting part belongs, with an optional marker object that shows the place while the part is open.</summary>
public sealed class CraftingPartSocket : Component
{
    internal Transform? socketPosition;

    /// <summary>The marker, whose pose is the socket's; none means the socket's own transform.</summary>
    public Transform? SocketPosition => socketPosition;

    /// <summary>World position of the marker, or of the socket itself without one.</summary>
    public Vector3 Position => Marker.Position;

    /// <summary>World rotation of the marker, or of the socket itself without one.</summary>
    public Quaternion Rotation => Marker.Rotation;

    private Transform Marker => Liveness.IsAlive(socketPosition) ? socketPosition : Transform;

    /// <summary>Shows or hides the marker object; without a marker nothing changes.</summary>
    public void SetActive(bool active)
    {
        if (Liveness.IsAlive(socketPosition))
            socketPosition.Object.SetActive(active);
    }
}
