using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Utility.Floor;

/// <summary>Looks straight down from the walker's feet each frame and tells whether a typed floor is there, and of which type.</summary>
/// <remarks>
/// A floor collider keeps the type read when it was first found until another collider, or none, is found. A floor
/// whose collider has no <see cref="FloorTypeComponent"/> counts as no floor. A detector switched off lets go of its
/// floor: the courier survives level loads parked, and the floor he last stood on would hold its whole unloaded level.
/// </remarks>
public sealed class FloorDetector : Component
{
    /// <summary>Metres looked down from the detector.</summary>
    internal const float RayLength = 1f;

    /// <summary>Names of the layers that count as floor.</summary>
    internal string[] mask = [];

    [RuntimeOnly]
    private int? _layerMask;

    [RuntimeOnly]
    private Collider? _currentFloor;

    /// <summary>True while a floor with a floor type is under the detector.</summary>
    public bool HasFloor { get; private set; }

    /// <summary>That floor's type; <see cref="FloorType.Default"/> without one.</summary>
    public FloorType FloorType { get; private set; }

    /// <summary>Looks down once; runs every frame.</summary>
    public void Detect()
    {
        var physics = PhysicsWorld.Of(World);
        _layerMask ??= LayerMask(physics);
        if (!physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, RayLength, _layerMask.Value))
        {
            Lose();
            return;
        }
        if (hit.Collider == _currentFloor)
        {
            HasFloor = true;
            return;
        }
        if (hit.Collider.GetComponent<FloorTypeComponent>() is not { } floor)
        {
            Lose();
            return;
        }
        _currentFloor = hit.Collider;
        HasFloor = true;
        FloorType = floor.FloorType;
    }

    protected override void OnUpdate() => Detect();

    protected override void OnDisabled() => Lose();

    // Read on first use, once the content's layer names are known; an unknown name is reported once and sees nothing.
    private int LayerMask(PhysicsWorld physics)
    {
        try
        {
            return physics.Layers.MaskOf(mask);
        }
        catch (ArgumentException failure)
        {
            World.Log.Error(failure.Message, this);
            return 0;
        }
    }

    private void Lose()
    {
        _currentFloor = null;
        HasFloor = false;
        FloorType = FloorType.Default;
    }
}
