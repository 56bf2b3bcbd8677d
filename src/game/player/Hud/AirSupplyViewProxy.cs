/*
 * Ties the oxygen bar to the air supply's change event. The constructor subscribes at once,
 * LoadAsync creates the bar, and Refresh copies the air values into it and decides whether it
 * shows; Dispose ends the subscription.
 */
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Shows the oxygen bar while air is being used up under water, until the player drowns.</summary>
public sealed class AirSupplyViewProxy : ILoadUnit, IDisposable
{
    /// <summary>The bar's template key.</summary>
    public const string ViewKey = "AirSupplyView";

    private readonly IAssetService _assetService;
    private readonly IPlayerAirSupply _airSupply;
    private AirSupplyView? _view;

    public AirSupplyViewProxy(IAssetService assetService, IPlayerAirSupply airSupply)
    {
        _assetService = assetService;
        _airSupply = airSupply;
        airSupply.OnAirChanged += Refresh;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The loaded bar; none before loading.</summary>
    public AirSupplyView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<AirSupplyView>(ViewKey, null, cancellationToken);
        // Starts full and hidden; the real values arrive with the next OnAirChanged.
        _view.SetOxygen(1f, 1f);
        _view.Hide();
    }

    public void Dispose() => _airSupply.OnAirChanged -= Refresh;

    private void Refresh()
    {
        // Changes can arrive before loading or after the bar is destroyed, and are then ignored.
        if (View is not { } view)
            return;
        view.SetOxygen(_airSupply.CurrentAir, _airSupply.MaxAir);
        // All three must hold, so surfacing or drowning hides the bar at the next change.
        if (_airSupply.IsConsumptionActive && _airSupply.IsHeadUnderwater && !_airSupply.IsDrowned)
            view.Show();
        else
            view.Hide();
    }
}
