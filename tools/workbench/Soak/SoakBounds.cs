using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Workbench.Soak;

/// <summary>The box the loaded level's solid colliders span, and whether the courier stands inside it or has fallen out.</summary>
/// <remarks>
/// The box is the union of every active, solid collider that no moving body carries, so it is read off the level as
/// built, not off a table of places. It is read again whenever the set of loaded scenes changes.
/// </remarks>
internal sealed class SoakBounds
{
    /// <summary>Metres below the lowest solid collider at which the courier counts as fallen through the floor.</summary>
    public const float FallMargin = 1f;

    /// <summary>Metres outside the level's colliders, across the ground, at which the courier counts as out of the level.</summary>
    public const float SideMargin = 1.5f;

    private readonly List<Collider> _colliders = [];
    private string _sceneKey = "";

    /// <summary>The level's box; none while no solid collider is loaded.</summary>
    public BoundingBox? Level { get; private set; }

    /// <summary>Why a position is out of the level, or none when it is inside.</summary>
    public string? Check(World world, Vector3 position)
    {
        Refresh(world);
        if (Level is not { } box)
            return null;
        if (position.Y < box.Min.Y - FallMargin)
            return $"the courier fell below the level's floor: at {Format(position)}, the lowest collider at y {box.Min.Y:0.00}";
        var outside =
            position.X < box.Min.X - SideMargin
            || position.X > box.Max.X + SideMargin
            || position.Z < box.Min.Z - SideMargin
            || position.Z > box.Max.Z + SideMargin;
        return outside
            ? $"the courier left the level's bounds: at {Format(position)}, the colliders span {Format(box.Min)} to {Format(box.Max)}"
            : null;
    }

    private void Refresh(World world)
    {
        var key = string.Join('|', world.Scenes.Loaded.Select(scene => scene.Name));
        if (key == _sceneKey)
            return;
        _sceneKey = key;
        Level = Measure(world);
    }

    private BoundingBox? Measure(World world)
    {
        BoundingBox? box = null;
        foreach (var scene in world.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        {
            _colliders.Clear();
            root.GetComponentsInChildren(_colliders);
            foreach (var collider in _colliders)
                if (IsStaticSolid(collider))
                    box = box is { } known ? known.Union(collider.Bounds) : collider.Bounds;
        }
        _colliders.Clear();
        return box;
    }

    private static bool IsStaticSolid(Collider collider) =>
        !collider.IsTrigger
        && collider is not CapsuleController
        && collider.Object.GetComponentInParent<RigidBody>() is not { IsKinematic: false };

    private static string Format(Vector3 point) => $"({point.X:0.00}, {point.Y:0.00}, {point.Z:0.00})";
}
