using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>A component that does one stage of the virtual camera on its object: placing it (body), aiming it or shaking it.</summary>
/// <remarks>The first enabled step of each stage on the camera's object runs; a negative delta time means a cut, so damping starts over.</remarks>
public abstract class CameraPipelineStep : Component
{
    public abstract CameraStage Stage { get; }

    public abstract void Apply(VirtualCamera camera, ref CameraState state, float deltaTime);

    /// <summary>The share (0..1) of a damped move to take this frame for a damping time in seconds; all of it on a cut or without damping.</summary>
    protected static float DampingShare(VirtualCamera camera, float dampingSeconds, float deltaTime)
    {
        if (dampingSeconds <= 0f || deltaTime < 0f || !camera.PreviousStateIsValid)
            return 1f;
        return 1f - MathF.Exp(-deltaTime / dampingSeconds);
    }
}
