using System.Numerics;
using Rimehall.Engine.Cameras;

namespace CodeBase.Player.Parkour;

/// <summary>Blends a parkour move's virtual camera from the player's view into the dolly's view as the move starts.</summary>
/// <remarks>Runs after the camera's last stage, only while active and below full weight; it clears the stage corrections and the roll.</remarks>
public sealed class ParkourCameraBlend : CameraExtension
{
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private bool _active;

    /// <summary>Share of the dolly's view, 0..1.</summary>
    public float Weight { get; set; }

    public bool IsActive => _active;

    /// <summary>Starts from the given world pose with weight 0.</summary>
    public void Begin(Vector3 position, Quaternion rotation)
    {
        _startPosition = position;
        _startRotation = rotation;
        Weight = 0f;
        _active = true;
    }

    public void End() => _active = false;

    public override void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    )
    {
        if (stage != CameraStage.Finalize || !_active || Weight >= 1f)
            return;
        var weight = Math.Clamp(Weight, 0f, 1f);
        var finalPosition = state.FinalPosition;
        var finalOrientation = state.FinalOrientation;
        state.RawPosition = Vector3.Lerp(_startPosition, finalPosition, weight);
        state.RawOrientation = Quaternion.Slerp(_startRotation, finalOrientation, weight);
        state.PositionCorrection = Vector3.Zero;
        state.OrientationCorrection = Quaternion.Identity;
        state.Lens = state.Lens with { Dutch = 0f };
    }
}
