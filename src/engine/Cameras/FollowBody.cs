using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Cameras;

/// <summary>Places the camera at an offset from its follow target, turned with the target's heading, with optional damping.</summary>
public sealed class FollowBody : CameraPipelineStep
{
    /// <summary>Offset in the target's heading frame (x right, y up, z forward), metres.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Seconds to close most of a gap; 0 follows rigidly.</summary>
    public float Damping { get; set; }

    public override CameraStage Stage => CameraStage.Body;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (camera.Follow is not { } target)
            return;
        var heading = Rotation3.Euler(0f, Rotation3.ToEuler(target.Rotation).Y, 0f);
        var wanted = target.Position + Vector3.Transform(Offset, heading);
        var share = DampingShare(camera, Damping, deltaTime);
        state.RawPosition = Vector3.Lerp(camera.State.RawPosition, wanted, share);
    }
}
