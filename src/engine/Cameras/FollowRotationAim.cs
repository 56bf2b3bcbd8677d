namespace Rimehall.Engine.Cameras;

/// <summary>Gives the camera its follow target's rotation, as a first-person eye does.</summary>
public sealed class FollowRotationAim : CameraPipelineStep
{
    public override CameraStage Stage => CameraStage.Aim;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (camera.Follow is { } target)
            state.RawOrientation = target.Rotation;
    }
}
