using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Switches a camera object on while a target (the car) is inside a box, and off when it leaves or the zone is disabled.</summary>
public sealed class CarCameraZone : Component
{
    internal Transform? target;
    internal BoxCollider? zone;
    internal SceneObject? zoneCamera;

    /// <summary>True when the target stands inside the zone's box, edges included; a missing target or zone is outside.</summary>
    public bool IsTargetInside()
    {
        if (!Liveness.IsAlive(target) || !Liveness.IsAlive(zone))
            return false;
        var local = zone.Transform.InverseTransformPoint(target.Position) - zone.Center;
        var half = zone.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    protected override void OnEnabled() => SwitchCamera(IsTargetInside());

    protected override void OnUpdate() => SwitchCamera(IsTargetInside());

    protected override void OnDisabled() => SwitchCamera(false);

    private void SwitchCamera(bool on)
    {
        if (!Liveness.IsAlive(zoneCamera) || zoneCamera == Object || zoneCamera.ActiveSelf == on)
            return;
        zoneCamera.SetActive(on);
    }
}
