using CodeBase.Ad.AdController;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Ad;

/// <summary>Instantiates the chosen ad controller's template once at start-up and hands the controller to the ad handlers.</summary>
/// <remarks>The controller's object belongs to the root scope's asset service and survives scene loads.</remarks>
public sealed class AdProxy : ILoadUnit
{
    private readonly AdControllerConfig _config;
    private readonly IAssetService _assetService;
    private AdControllerComponent? _adController;

    public AdProxy(AdControllerConfig config, IAssetService assetService)
    {
        _config = config;
        _assetService = assetService;
    }

    /// <summary>The controller, or none while it has not been loaded; a destroyed one counts as missing.</summary>
    public AdControllerComponent? ADController => _adController;

    public bool IsLoaded { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        if (Liveness.IsAlive(_adController))
            return;
        _adController = await _assetService.InstantiateAsync<AdControllerComponent>(
            _config.Address,
            null,
            cancellationToken
        );
    }
}
