using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;

namespace CodeBase.Player.View;

/// <summary>Casts pointers into the world through their own screen point from the main camera, for a free cursor or touch.</summary>
/// <remarks>
/// While enabled it is the UI's world raycaster; disabling it hands back the one it replaced. Its layers keep a touch
/// from landing on what nobody can see or press, such as a trigger volume around the thing it looks at.
/// </remarks>
public sealed class CameraPointerRaycaster : Component, IWorldPointerRaycaster
{
    /// <summary>Metres.</summary>
    internal float maxDistance = 100f;

    /// <summary>Names of the layers the ray sees; empty sees all but the layer left out of rays.</summary>
    internal string[] layerMask = [];

    [RuntimeOnly]
    private PhysicsPointerRaycaster? _rays;

    [RuntimeOnly]
    private IWorldPointerRaycaster? _replaced;

    private PhysicsPointerRaycaster Rays =>
        _rays ??= new PhysicsPointerRaycaster(World) { MaxDistance = maxDistance, LayerMask = Layers() };

    /// <summary>The layers the ray sees.</summary>
    public int LayerMask => Rays.LayerMask;

    public bool Raycast(Vector2 screenPixels, out WorldHit hit) => Rays.Raycast(screenPixels, out hit);

    public bool ScreenRay(Vector2 screenPixels, out Vector3 origin, out Vector3 direction) =>
        Rays.ScreenRay(screenPixels, out origin, out direction);

    protected override void OnEnabled() => WorldRaycasterPlace.Take(World, this, ref _replaced);

    protected override void OnDisabled() => WorldRaycasterPlace.HandBack(World, this, ref _replaced);

    private int Layers()
    {
        if (layerMask.Length == 0)
            return PhysicsLayers.DefaultRayMask;
        try
        {
            return PhysicsWorld.Of(World).Layers.MaskOf(layerMask);
        }
        catch (ArgumentException failure)
        {
            World.Log.Error(failure.Message, this);
            return 0;
        }
    }
}
