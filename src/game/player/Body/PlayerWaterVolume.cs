using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.Player.Body;

/// <summary>A trigger volume of water the player swims in, with its surface height and how deep the swimmer floats.</summary>
public sealed class PlayerWaterVolume : AutoRegisterBehaviour
{
    /// <summary>Surface height in the volume's local space, metres.</summary>
    internal float surfaceLocalY;

    /// <summary>Metres below the surface the capsule's position is held while swimming.</summary>
    internal float controllerSurfaceOffset = 1.4f;

    [RuntimeOnly]
    private IPlayerWaterVolumeRegistry? _registry;

    [RuntimeOnly]
    private Collider? _collider;

    /// <summary>World height of the surface, metres.</summary>
    public float SurfaceY => Transform.TransformPoint(new Vector3(0f, surfaceLocalY, 0f)).Y;

    /// <summary>World height, metres, the swimmer's capsule position may rise to.</summary>
    public float MaxControllerY => SurfaceY - controllerSurfaceOffset;

    public Collider? VolumeCollider => _collider;

    [Inject]
    public void Construct(IPlayerWaterVolumeRegistry registry)
    {
        if (registry == _registry)
            return;
        _registry?.Unregister(this);
        _registry = registry;
        _collider = GetComponent<Collider>();
        if (IsActiveAndEnabled)
            registry.Register(this);
    }

    protected override void OnEnabled() => _registry?.Register(this);

    protected override void OnDisabled() => _registry?.Unregister(this);
}
