/*
 * Mirrors the burning state in a countdown bar. The constructor subscribes to state changes,
 * LoadAsync creates the bar, and Refresh sets its fill and visibility from the current state, both
 * on each change and once after loading.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Shows the burning countdown while the player burns.</summary>
public sealed class BurningViewProxy : ILoadUnit, IDisposable
{
    /// <summary>The bar's template key.</summary>
    public const string ViewKey = "BurningView";

    private readonly IAssetService _assetService;
    private readonly IPlayerBurning _burning;
    private BurningView? _view;

    public BurningViewProxy(IAssetService assetService, IPlayerBurning burning)
    {
        _assetService = assetService;
        _burning = burning;
        burning.OnStateChanged += Refresh;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The loaded bar; none before loading.</summary>
    public BurningView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<BurningView>(ViewKey, null, cancellationToken);
        // Picks up a burn that began while the bar was loading, when Refresh had no view to
        // update.
        Refresh();
    }

    public void Dispose() => _burning.OnStateChanged -= Refresh;

    private void Refresh()
    {
        if (View is not { } view)
            return;
        // The fill is set before showing, so the bar does not appear with an old value.
        view.SetTime(_burning.RemainingTime, _burning.Duration);
        if (_burning.IsBurning)
            view.Show();
        else
            view.Hide();
    }
}
