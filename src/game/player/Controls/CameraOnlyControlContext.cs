using Rimehall.Engine.Objects;

namespace CodeBase.Player.Controls;

/// <summary>Leaves only the view free, turning a given transform within pitch limits; the body stays where it is.</summary>
public sealed class CameraOnlyControlContext : IPlayerControlContext
{
    private readonly Transform _cameraTarget;
    private readonly float _minPitch;
    private readonly float _maxPitch;

    public CameraOnlyControlContext(Transform cameraTarget, float minPitch, float maxPitch)
    {
        _cameraTarget = cameraTarget;
        _minPitch = minPitch;
        _maxPitch = maxPitch;
    }

    public PlayerLookTarget LookTarget => new(_cameraTarget, null, _minPitch, _maxPitch, null, -180f, 180f, 0f);

    public void Enter() { }

    public void Exit() { }

    public void SetSuspended(bool suspended) { }

    public void Tick(PlayerControlInput input, float deltaTime) { }
}
