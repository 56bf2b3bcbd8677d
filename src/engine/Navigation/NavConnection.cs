using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Navigation;

/// <summary>A connection placed in a scene: two points in the object's local space, joined while the component is enabled.</summary>
public sealed class NavConnection : Component, INavConnection
{
    /// <summary>Where the way starts, metres in the object's local space, at the floor.</summary>
    public Vector3 Start;

    /// <summary>Where the way ends, metres in the object's local space, at the floor.</summary>
    public Vector3 End;

    /// <summary>Whether the way goes back from <see cref="End"/> to <see cref="Start"/> as well.</summary>
    public bool Bidirectional = true;

    public bool BothWays => Bidirectional;

    public bool TryGetEnds(out Vector3 start, out Vector3 end)
    {
        start = Transform.TransformPoint(Start);
        end = Transform.TransformPoint(End);
        return true;
    }

    protected internal override void OnEnabled() => NavigationSystem.For(World).AddConnection(this);

    protected internal override void OnDisabled() => NavigationSystem.For(World).RemoveConnection(this);
}
