using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Player.View;

/// <summary>Lets world objects and canvases take pointer events with a locked, hidden cursor: it always points at the screen centre.</summary>
/// <remarks>While enabled it is the UI's world raycaster; disabling it hands back the one it replaced.</remarks>
public sealed class LockedCursorRaycaster : Component, IWorldPointerRaycaster
{
    internal Rimehall.Engine.Rendering.Camera? raycastCamera;

    /// <summary>Metres.</summary>
    internal float maxDistance = 3f;

    /// <summary>Names of the layers the ray sees; empty sees all.</summary>
    internal string[] layerMask = [];

    [RuntimeOnly]
    private IWorldPointerRaycaster? _replaced;

    [RuntimeOnly]
    private int? _layers;

    /// <summary>The camera its events belong to: the set one, else the main camera.</summary>
    public Rimehall.Engine.Rendering.Camera? EventCamera =>
        Liveness.IsAlive(raycastCamera) ? raycastCamera : RenderSystem.For(World).MainCamera;

    public float MaxDistance => maxDistance;

    /// <summary>The layers the ray sees.</summary>
    public int LayerMask => Layers(PhysicsWorld.Of(World));

    /// <summary>Ignores the pointer's position and casts along the camera's view.</summary>
    public bool Raycast(Vector2 screenPixels, out WorldHit hit)
    {
        hit = default;
        if (!ScreenRay(screenPixels, out var origin, out var direction))
            return false;
        var physics = PhysicsWorld.Of(World);
        if (!physics.Raycast(origin, direction, out var rayHit, maxDistance, Layers(physics)))
            return false;
        hit = new WorldHit(rayHit.Collider.Object, rayHit.Distance, rayHit.Point, rayHit.Normal);
        return true;
    }

    public bool ScreenRay(Vector2 screenPixels, out Vector3 origin, out Vector3 direction)
    {
        origin = direction = Vector3.Zero;
        if (EventCamera is not { } camera)
            return false;
        origin = camera.Transform.Position;
        direction = Rimehall.Engine.Maths.Vectors.Normalize(camera.Transform.Forward);
        return true;
    }

    protected override void OnEnabled() => WorldRaycasterPlace.Take(World, this, ref _replaced);

    protected override void OnDisabled() => WorldRaycasterPlace.HandBack(World, this, ref _replaced);

    private int Layers(PhysicsWorld physics)
    {
        if (_layers is { } known)
            return known;
        try
        {
            _layers = layerMask.Length == 0 ? PhysicsLayers.AllMask : physics.Layers.MaskOf(layerMask);
        }
        catch (ArgumentException failure)
        {
            World.Log.Error(failure.Message, this);
            _layers = 0;
        }
        return _layers.Value;
    }
}
