using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Cameras;

/// <summary>Turns the camera to face its look-at target, keeping the world's up, with optional damping.</summary>
public sealed class LookAtAim : CameraPipelineStep
{
    /// <summary>Seconds to close most of a turn; 0 turns at once.</summary>
    public float Damping { get; set; }

    public override CameraStage Stage => CameraStage.Aim;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (state.LookAtPoint is not { } point)
            return;
        var direction = point - state.RawPosition;
        if (direction.LengthSquared() < 1e-8f)
            return;
        var wanted = Rotation3.LookRotation(direction, camera.WorldUp);
        var share = DampingShare(camera, Damping, deltaTime);
        state.RawOrientation = Quaternion.Slerp(camera.State.RawOrientation, wanted, share);
    }
}
