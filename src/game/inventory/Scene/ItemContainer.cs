using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Inventory.Scene;

/// <summary>A chest, box or crate that the courier opens: a piece lying inside it is as much in reach as the container itself.</summary>
/// <remarks>
/// A shut lid hides what lies inside, but a player who put a piece in a chest knows where it is and opens the chest
/// again. So the reach of a piece inside <see cref="Center"/> and <see cref="Size"/> is the reach of the container's
/// own colliders, its lid among them, whether the lid is up or down.
/// </remarks>
public sealed class ItemContainer : Component
{
    /// <summary>Middle of the inside, metres in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Full size of the inside, metres in the object's local space.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The enabled container whose inside holds <paramref name="point"/>, or none.</summary>
    public static ItemContainer? Around(World world, Vector3 point)
    {
        if (world.TryGetService<EnabledContainers>() is not { } enabled)
            return null;
        foreach (var container in enabled.All)
            if (container.Holds(point))
                return container;
        return null;
    }

    /// <summary>True when <paramref name="point"/>, world metres, lies inside.</summary>
    public bool Holds(Vector3 point)
    {
        var offset = Vector3.Abs(Transform.InverseTransformPoint(point) - Center);
        var half = Size / 2f;
        return offset.X <= half.X && offset.Y <= half.Y && offset.Z <= half.Z;
    }

    /// <summary>The box round the container's colliders, world metres; its inside alone when it has none.</summary>
    public BoundingBox OuterBounds()
    {
        var colliders = Object.GetComponentsInChildren<Collider>();
        if (colliders.Count == 0)
        {
            var middle = Transform.TransformPoint(Center);
            return new BoundingBox(middle, middle);
        }
        var bounds = colliders[0].Bounds;
        for (var i = 1; i < colliders.Count; i++)
            bounds = bounds.Union(colliders[i].Bounds);
        return bounds;
    }

    protected override void OnEnabled() =>
        (World.TryGetService<EnabledContainers>() ?? World.AddService(new EnabledContainers())).All.Add(this);

    protected override void OnDisabled() => World.TryGetService<EnabledContainers>()?.All.Remove(this);

    /// <summary>The world's enabled containers.</summary>
    private sealed class EnabledContainers
    {
        public List<ItemContainer> All { get; } = [];
    }
}
