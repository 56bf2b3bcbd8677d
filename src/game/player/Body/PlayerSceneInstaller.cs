using CodeBase.Flow.Interfaces;
using CodeBase.Player.IK;
using CodeBase.Player.View;

namespace CodeBase.Player.Body;

/// <summary>Hands the player's hand-IK character and the main camera to the level's IK installer once constructed.</summary>
/// <remarks>No scope registers it and nothing implements <see cref="IPlayerIK"/>, so hand IK stays off in play; registering both connects it.</remarks>
public sealed class PlayerSceneInstaller : IConstructed
{
    private readonly IPlayerIK _playerIK;
    private readonly IKInstaller _installer;
    private readonly IMainCamera _mainCamera;

    public PlayerSceneInstaller(IPlayerIK playerIK, IKInstaller installer, IMainCamera mainCamera)
    {
        _playerIK = playerIK;
        _installer = installer;
        _mainCamera = mainCamera;
    }

    public bool IsConstructed { get; set; }

    public void Construct() => _installer.RegisterIK(_playerIK.IKCharacter, _mainCamera.Camera);
}
