using CodeBase.Cosmetics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>The root of a car skin: its body model with its own four wheels, wheel models, springs and shock absorbers.</summary>
/// <remarks>Its suspension parts are off from wake-up until the owner switches them on, once the new wheels have settled.</remarks>
public sealed class CarSkinVariant : SkinVariant
{
    /// <summary>Seconds after the skin is applied before its suspension parts switch on; negative counts as 0.</summary>
    internal float springVisualEnableDelay = 2f;
    internal SpringVisual?[]? springVisuals = [];
    internal SuspensionShockVisual?[]? suspensionShockVisuals = [];

    internal RaycastWheel? frontLeft;
    internal RaycastWheel? frontRight;
    internal RaycastWheel? rearLeft;
    internal RaycastWheel? rearRight;

    internal Transform? frontLeftVisual;
    internal Transform? frontRightVisual;
    internal Transform? rearLeftVisual;
    internal Transform? rearRightVisual;

    public float SpringVisualEnableDelay => springVisualEnableDelay;

    public RaycastWheel? FrontLeft => frontLeft;

    public RaycastWheel? FrontRight => frontRight;

    public RaycastWheel? RearLeft => rearLeft;

    public RaycastWheel? RearRight => rearRight;

    public Transform? FrontLeftVisual => frontLeftVisual;

    public Transform? FrontRightVisual => frontRightVisual;

    public Transform? RearLeftVisual => rearLeftVisual;

    public Transform? RearRightVisual => rearRightVisual;

    /// <summary>Switches every spring and shock absorber of the skin on or off; missing ones are skipped.</summary>
    public void SetSuspensionVisualsEnabled(bool enabled)
    {
        foreach (var spring in springVisuals ?? [])
            if (Liveness.IsAlive(spring))
                spring.Enabled = enabled;
        foreach (var shock in suspensionShockVisuals ?? [])
            if (Liveness.IsAlive(shock))
                shock.Enabled = enabled;
    }

    protected override void OnCreated() => SetSuspensionVisualsEnabled(false);
}
