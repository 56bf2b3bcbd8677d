using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Hud;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using CodeBase.Utility.Floor;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>Creates the player's body and camera rig from their templates once per play-through and answers for them through narrow interfaces.</summary>
/// <remarks>
/// Both instances are marked to survive scene loads, so a level that unloads never takes the player with it; they
/// end with the scope's asset service. Requests to show the player to NPCs and to use the locked-cursor raycaster are
/// remembered, and free flight's suppression overrides both until it is lifted.
/// </remarks>
public sealed class PlayerFactory
    : ILoadUnit,
        IConstructed,
        IMainCamera,
        ICameraNoise,
        IObjectSocket,
        IPlayerLocomotion,
        IPlayerDetectionTarget,
        IFootstepPlayerHandler,
        IPlayerMessageSource,
        ILockedCursorRaycaster,
        IItemPivot,
        IPlayerFreeFlightAccess,
        IPlayerBrain
{
    public const string PlayerKey = "Player";
    public const string PlayerCameraKey = "PlayerCamera";

    private readonly CameraLook _cameraLook;
    private readonly IPlatformDetector _platformDetector;
    private readonly IAssetService _assetService;
    private readonly IAudioTimeScaleService _audioTimeScaleService;
    private readonly CrosshairViewProxy _crosshair;
    private PlayerCamera? _playerCamera;
    private PlayerCharacter? _playerCharacter;
    private bool _controlSuppressed;
    private bool _detectionRequested = true;
    private bool _raycasterRequested = true;

    public PlayerFactory(
        CameraLook cameraLook,
        IPlatformDetector platformDetector,
        IAssetService assetService,
        IAudioTimeScaleService audioTimeScaleService,
        CrosshairViewProxy crosshair
    )
    {
        _crosshair = crosshair;
        _cameraLook = cameraLook;
        _platformDetector = platformDetector;
        _assetService = assetService;
        _audioTimeScaleService = audioTimeScaleService;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public PlayerCharacter PlayerCharacter => _playerCharacter!;

    public PlayerCamera PlayerCamera => _playerCamera!;

    public Rimehall.Engine.Rendering.Camera Camera => PlayerCamera.Camera;

    public CameraNoise Noise => PlayerCamera.NoiseProvider;

    public CameraBrain Brain => PlayerCamera.Brain;

    public Transform SocketTransform => PlayerCharacter.ObjectSocket.SocketTransform;

    public CapsuleController Controller => PlayerCharacter.Controller;

    public Transform CameraTarget => PlayerCharacter.CameraTarget;

    public Transform CharacterTransform => PlayerCharacter.Character;

    public PlayerDetectionTarget PlayerDetectionTarget => PlayerCharacter.PlayerDetectionTarget;

    public Vector3 PlayerPivotPosition => PlayerCharacter.PlayerPivotPosition;

    public bool IsSitting => PlayerCharacter.IsSitting;

    public float EyeDrop => PlayerCharacter.EyeDrop;

    public float Speed => PlayerCharacter.Speed;

    public FootstepPlayer FootstepPlayer => PlayerCharacter.FootstepPlayer;

    public AudioSource MessagesSource => PlayerCharacter.MessagesSource;

    public IReadOnlyList<Phrase> BurningDamagePhrases => PlayerCharacter.BurningDamagePhrases;

    public Transform ItemPivot => PlayerCharacter.ItemPivot;

    public void Sit() => PlayerCharacter.Sit();

    public bool TryStand() => PlayerCharacter.TryStand();

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        await _assetService.LoadAsync<ObjectTemplate>(PlayerKey, cancellationToken);
        await _assetService.LoadAsync<ObjectTemplate>(PlayerCameraKey, cancellationToken);
        _playerCharacter = await _assetService.InstantiateAsync<PlayerCharacter>(PlayerKey, null, cancellationToken);
        KeepAcrossLevels(_playerCharacter);
        // No floor lies under the body until a level places it, which switches the capsule on: through the intro it
        // would fall without end.
        _playerCharacter.Controller.Enabled = false;
        _playerCamera = await _assetService.InstantiateAsync<PlayerCamera>(PlayerCameraKey, null, cancellationToken);
        KeepAcrossLevels(_playerCamera);
        _playerCamera.SetCameraTarget(_playerCharacter.CameraTarget);
        _cameraLook.SetPlayer(_playerCharacter, _playerCamera);
        foreach (var source in _playerCharacter.TimeScaledAudioSources)
            if (Liveness.IsAlive(source))
                source.Construct(_audioTimeScaleService);
    }

    public void Construct()
    {
        if (_platformDetector.IsMobile)
            PlayerCamera.SetActiveLockedCursorRaycaster(false);
    }

    public void SetActive(bool active)
    {
        _detectionRequested = active;
        PlayerDetectionTarget.SetActive(active && !_controlSuppressed);
    }

    public void SetActiveLockedCursorRaycaster(bool active)
    {
        _raycasterRequested = active;
        ApplyCentreRaycaster();
    }

    public void SetControlSuppressed(bool suppressed)
    {
        _controlSuppressed = suppressed;
        PlayerDetectionTarget.SetActive(_detectionRequested && !suppressed);
        ApplyCentreRaycaster();
    }

    // A phone has no centre raycaster; on a desktop the crosshair marks the centre only while clicks go through it.
    private void ApplyCentreRaycaster()
    {
        if (_platformDetector.IsMobile)
            return;
        var centre = _raycasterRequested && !_controlSuppressed;
        PlayerCamera.SetActiveLockedCursorRaycaster(centre);
        _crosshair.SetPointerFree(!centre);
    }

    /// <summary>Moves body and rig to the pose with the capsule off, and points the view along the rotation.</summary>
    public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var controller = Controller;
        controller.Enabled = false;
        PlayerCharacter.Transform.SetPositionAndRotation(position, rotation);
        PlayerCamera.Transform.SetPositionAndRotation(position, rotation);
        _cameraLook.SetRotation(rotation);
        controller.Enabled = true;
    }

    private static void KeepAcrossLevels(Component instance) =>
        instance.World.Scenes.MarkSurvivesLoad(instance.Transform.Root.Object);
}
