using CodeBase.Player.Body;

namespace CodeBase.Player.Controls;

/// <summary>The default control: the look turns the eye and the body, and the movement walks or swims the body.</summary>
public sealed class CharacterControlContext : IPlayerControlContext
{
    /// <summary>Degrees the eye may look up (negative) or down.</summary>
    public const float PitchLimit = 60f;

    private readonly PlayerMovement _movement;
    private readonly IPlayerLocomotion _player;

    public CharacterControlContext(PlayerMovement movement, IPlayerLocomotion player)
    {
        _movement = movement;
        _player = player;
    }

    public PlayerLookTarget LookTarget =>
        new(_player.CameraTarget, _player.CharacterTransform, -PitchLimit, PitchLimit, null, -180f, 180f, 0f);

    public void Enter() => _movement.SetActive(true);

    public void Exit() => _movement.SetActive(false);

    public void SetSuspended(bool suspended) => _movement.SetActive(!suspended);

    public void Tick(PlayerControlInput input, float deltaTime) =>
        _movement.Tick(deltaTime, input.Move, input.CrouchPressed);
}
