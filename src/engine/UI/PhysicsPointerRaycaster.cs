using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.UI;

/// <summary>Casts pointers into the world as a physics ray from the main camera, for world objects that take pointer events.</summary>
public sealed class PhysicsPointerRaycaster(World world) : IWorldPointerRaycaster
{
    /// <summary>Metres a pointer ray reaches at most.</summary>
    public float MaxDistance { get; set; } = 100f;

    /// <summary>Layers the ray sees; by default all but the one left out of rays.</summary>
    public int LayerMask { get; set; } = PhysicsLayers.DefaultRayMask;

    public bool Raycast(Vector2 screenPixels, out WorldHit hit)
    {
        hit = default;
        if (!ScreenRay(screenPixels, out var origin, out var direction))
            return false;
        if (!PhysicsWorld.Of(world).Raycast(origin, direction, out var rayHit, MaxDistance, LayerMask))
            return false;
        hit = new WorldHit(rayHit.Collider.Object, rayHit.Distance, rayHit.Point, rayHit.Normal);
        return true;
    }

    public bool ScreenRay(Vector2 screenPixels, out Vector3 origin, out Vector3 direction)
    {
        origin = direction = Vector3.Zero;
        if (RenderSystem.For(world).MainCamera is not { } camera)
            return false;
        var ray = camera.ScreenPointToRay(screenPixels);
        origin = ray.Origin;
        direction = ray.Direction;
        return true;
    }
}
