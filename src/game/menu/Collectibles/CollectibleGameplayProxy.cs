/*
 * Carries the run-long collection into one play session: ids collected earlier are copied at
 * construction, later ones arrive through the collection service's events. Both handlers reach the
 * popup through View, so without a live popup the runtime value is still written and only the
 * display is skipped. The disposed flag is checked again wherever a callback may have ended the
 * session midway.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.RuntimeValues;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Collectibles;

/// <summary>During a play session, marks every collected id true in the runtime values and reports collections and inspections through the popup.</summary>
/// <remarks>A service of the gameplay core scope: loaded (the view made and hidden), constructed (values written, events subscribed), disposed once.</remarks>
public sealed class CollectibleGameplayProxy : ILoadUnit, IConstructed, IDisposable
{
    /// <summary>The popup's template key.</summary>
    public const string ViewKey = "CollectibleGameplayView";

    private readonly ICollectibleService _collectibleService;
    private readonly IAssetService _assetService;
    private readonly IRuntimeValueRegistry _runtimeValues;
    private CollectibleGameplayView? _collectiblesView;
    private bool _subscribed;
    private bool _disposed;

    public CollectibleGameplayProxy(
        ICollectibleService collectibleService,
        IAssetService assetService,
        IRuntimeValueRegistry runtimeValues
    )
    {
        _collectibleService = collectibleService;
        _assetService = assetService;
        _runtimeValues = runtimeValues;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>The popup once loaded; none before.</summary>
    public CollectibleGameplayView? View => Liveness.IsAlive(_collectiblesView) ? _collectiblesView : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _collectiblesView = await _assetService.InstantiateAsync<CollectibleGameplayView>(
            ViewKey,
            null,
            cancellationToken
        );
        _collectiblesView.Hide();
    }

    public void Construct()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(CollectibleGameplayProxy));
        if (_subscribed)
            return;
        // CollectedItems is empty until the collection service has initialized, so constructing
        // earlier would copy nothing.
        foreach (var id in _collectibleService.CollectedItems)
        {
            if (_disposed)
                break;
            _runtimeValues.SetValue(id, true);
        }
        // Dispose returns early on a second call, so handlers added after it would stay on the
        // longer-lived service.
        if (_disposed)
            return;
        _subscribed = true;
        _collectibleService.OnItemCollected += ItemCollected;
        _collectibleService.OnItemInspecting += ItemInspecting;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _subscribed = false;
        _disposed = true;
        // Removing a handler that was never added does nothing, so disposing before construction
        // works too.
        _collectibleService.OnItemCollected -= ItemCollected;
        _collectibleService.OnItemInspecting -= ItemInspecting;
    }

    private void ItemCollected(CollectibleConfig config)
    {
        // The service raises over a snapshot of its listeners, so this can still run after an
        // earlier listener disposed the proxy.
        if (_disposed)
            return;
        _runtimeValues.SetValue(config.CollectibleID, true);
        // The id is already in the collection here: the fourth find of ten shows 4/10.
        View?.ShowCollectedCount(_collectibleService.CollectedItems.Count, _collectibleService.Configs.Count);
    }

    private void ItemInspecting(LocalizedStringWrapper itemName)
    {
        if (!_disposed)
            View?.ShowItemName(itemName);
    }
}
