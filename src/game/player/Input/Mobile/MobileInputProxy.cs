using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Mobile;

/// <summary>Loads the on-screen controls on phones, shows and hides them for the gameplay states, and gives their stick area as the touch-look dead zone.</summary>
/// <remarks>On desktop nothing is loaded, showing does nothing and the dead zone is always none.</remarks>
public sealed class MobileInputProxy : ILoadUnit, IMobileInputProxy, IMobileDeadZone
{
    /// <summary>Content key of the on-screen controls' template.</summary>
    public const string TemplateKey = "ui/mobile-input";

    private readonly IPlatformDetector _platformDetector;
    private readonly IAssetService _assetService;
    private MobileInput? _mobileInput;
    private bool _movementEnabled = true;

    public MobileInputProxy(IPlatformDetector platformDetector, IAssetService assetService)
    {
        _platformDetector = platformDetector;
        _assetService = assetService;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The stick area while the controls exist, are shown and take movement; otherwise none.</summary>
    public UiRect? RectTransform =>
        Panel is { IsVisible: true, IsMovementEnabled: true } panel ? panel.RectTransform : null;

    private MobileInput? Panel => Liveness.IsAlive(_mobileInput) ? _mobileInput : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        if (!_platformDetector.IsMobile)
            return;
        _mobileInput = await _assetService.InstantiateAsync<MobileInput>(TemplateKey, null, cancellationToken);
        _mobileInput.Hide();
        _mobileInput.SetActiveInput(_movementEnabled);
    }

    public void SetActiveMovementInput(bool active)
    {
        _movementEnabled = active;
        Panel?.SetActiveInput(active);
    }

    public void Show()
    {
        if (!_platformDetector.IsMobile)
            return;
        var panel =
            Panel
            ?? throw new InvalidOperationException(
                "The on-screen controls are shown before they were loaded; load the gameplay core scope first."
            );
        panel.Show();
    }

    public void Hide()
    {
        if (Panel is not { } panel)
            return;
        panel.Hide();
        panel.ResetMovement();
    }
}
