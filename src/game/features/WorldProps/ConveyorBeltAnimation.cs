using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.WorldProps;

/// <summary>Scrolls a conveyor belt's material exactly while the belt is enabled.</summary>
/// <remarks>The material is shared, so every belt that uses it scrolls together.</remarks>
public sealed class ConveyorBeltAnimation : Component
{
    /// <summary>The material value that scrolls the belt's texture vertically, in texture lengths a second.</summary>
    public const string SpeedId = TextureScroll.SpeedProperty;

    internal Material? conveyorMaterial;
    internal float runningSpeed = -0.2f;

    protected override void OnEnabled() => conveyorMaterial?.SetFloat(SpeedId, runningSpeed);

    protected override void OnDisabled() => conveyorMaterial?.SetFloat(SpeedId, 0f);
}
