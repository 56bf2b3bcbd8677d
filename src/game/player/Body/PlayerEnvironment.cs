/*
 * Turns the registered volumes into one answer: in water or not, the surface and the rise limit.
 * Tick, Refresh and changes to the set lead to SampleWater, which overlaps the capsule with the
 * physics world, picks a winner and hands it to Publish. Nothing is sampled before Construct, so
 * volumes may register earlier, even while the player's body has yet to be created.
 */
using System.Numerics;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>Samples every frame which registered water volume the player's capsule is in, and publishes the answer when it changes.</summary>
/// <remarks>The highest surface wins; on equal surfaces the lower rise limit does.</remarks>
public sealed class PlayerEnvironment : IPlayerEnvironment, IPlayerWaterVolumeRegistry, IConstructed, ITick
{
    private const int InitialOverlapCapacity = 16;

    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly HashSet<PlayerWaterVolume> _volumes = [];
    /// <summary>
    /// Reused between samples and never cleared; only the entries below the latest query's count
    /// are valid.
    /// </summary>
    private Collider[] _overlaps = new Collider[InitialOverlapCapacity];

    public PlayerEnvironment(IPlayerLocomotion playerLocomotion) => _playerLocomotion = playerLocomotion;

    public bool IsConstructed { get; set; }

    public bool IsInWater { get; private set; }

    public float WaterSurfaceY { get; private set; }

    public float MaxControllerY { get; private set; }

    public event Action? Changed;

    public void Construct()
    {
        // Refresh returns early while this is false, so it must be set first.
        IsConstructed = true;
        Refresh();
    }

    public void Tick(float deltaTime)
    {
        if (IsConstructed)
            SampleWater();
    }

    public void Refresh()
    {
        if (!IsConstructed)
            return;
        // Tick skips this sync, so a caller that has just moved the player and needs the answer at
        // once must use Refresh.
        if (Controller() is { } controller)
            PhysicsWorld.Of(controller.World).SyncTransforms();
        SampleWater();
    }

    public void Register(PlayerWaterVolume volume)
    {
        if (_volumes.Add(volume) && IsConstructed)
            Refresh();
    }

    public void Unregister(PlayerWaterVolume volume)
    {
        if (_volumes.Remove(volume) && IsConstructed)
            Refresh();
    }

    private CapsuleController? Controller()
    {
        var controller = _playerLocomotion.Controller;
        return Liveness.IsAlive(controller) ? controller : null;
    }

    private void SampleWater()
    {
        if (Controller() is not { } controller)
            return;
        var count = OverlapCapsule(controller);
        var inWater = false;
        var surface = 0f;
        var limit = 0f;
        foreach (var volume in _volumes)
        {
            if (!IsOverlapped(volume, count))
                continue;
            var volumeSurface = volume.SurfaceY;
            var volumeLimit = volume.MaxControllerY;
            // The set promises no order, so the rule must give the same winner either way:
            // surfaces 2 and 3 give 3, and two at 2 with limits 1.5 and 1.2 give 2 and 1.2.
            if (inWater && (volumeSurface < surface || (volumeSurface == surface && volumeLimit >= limit)))
                continue;
            inWater = true;
            surface = volumeSurface;
            limit = volumeLimit;
        }
        // Published after the loop because a handler may register a volume, and adding to a
        // HashSet during its enumeration makes the loop throw.
        Publish(inWater, surface, limit);
    }

    private int OverlapCapsule(CapsuleController controller)
    {
        var transform = controller.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var center = transform.TransformPoint(controller.Center);
        var radius = controller.Radius * MathF.Max(scale.X, scale.Z);
        // Distance from the capsule's centre to the centre of each end sphere: height 1.8 and
        // radius 0.3 at scale 1 give 0.6. A capsule no taller than twice its radius becomes a
        // sphere.
        var halfLength = MathF.Max(scale.Y * controller.Height * 0.5f - radius, 0f);
        var axis = transform.Up * halfLength;
        var physics = PhysicsWorld.Of(controller.World);
        while (true)
        {
            var count = physics.OverlapCapsule(
                center - axis,
                center + axis,
                radius,
                _overlaps,
                PhysicsLayers.AllMask,
                TriggerMode.Collide
            );
            // A full buffer may have cut the result short, so it is doubled and the query
            // repeated: 16 hits lead to a second try with room for 32.
            if (count < _overlaps.Length)
                return count;
            _overlaps = new Collider[_overlaps.Length * 2];
        }
    }

    private bool IsOverlapped(PlayerWaterVolume volume, int count)
    {
        if (!Liveness.IsAlive(volume) || !volume.IsActiveAndEnabled)
            return false;
        var collider = volume.VolumeCollider;
        if (!Liveness.IsAlive(collider) || !collider.Enabled)
            return false;
        return Array.IndexOf(_overlaps, collider, 0, count) >= 0;
    }

    private void Publish(bool inWater, float surface, float limit)
    {
        if (inWater == IsInWater && surface == WaterSurfaceY && limit == MaxControllerY)
            return;
        // All three values are in place before the event, so a handler never reads a new surface
        // with an old limit.
        IsInWater = inWater;
        WaterSurfaceY = surface;
        MaxControllerY = limit;
        Changed?.Invoke();
    }
}
