using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>A component on a virtual camera's object that adjusts the state after each stage of its update (shakes, blends, corrections).</summary>
public abstract class CameraExtension : Component
{
    /// <summary>Called after each stage, <see cref="CameraStage.Finalize"/> last; a negative <paramref name="deltaTime"/> signals a cut.</summary>
    public abstract void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    );
}
