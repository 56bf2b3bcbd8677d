using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Collectibles;

/// <summary>Holds the collectibles catalogue and the saved collection for the whole run; a root load unit.</summary>
/// <remarks>
/// Of several overlapping initializations exactly one loads; the others wait a frame at a time until it ends, then
/// return at once after a success, or one of them starts over after a failure. Nothing is half set: the views are
/// assigned only after both loads succeeded. A collected id joins the record before the collected event, so its
/// listeners count it, and is saved after it; a failed save keeps it in the record for the next save.
/// </remarks>
public sealed class CollectibleService : ILoadUnit, ICollectibleService, ICollectibleCollector
{
    private static readonly IReadOnlyList<string> NoItems = Array.Empty<string>();

    private Action<CollectibleConfig>? _itemCollected;
    private Action<LocalizedStringWrapper>? _itemInspecting;
    private readonly ISaveLoadService _saveLoadService;
    private readonly IAssetService _assetService;
    private CollectiblesConfigRepository? _configsRepository;
    private CollectiblesData? _collectiblesData;
    private bool _isInitializing;
    private bool _isInitialized;

    public CollectibleService(ISaveLoadService saveLoadService, IAssetService assetService)
    {
        _saveLoadService = saveLoadService;
        _assetService = assetService;
    }

    public event Action<CollectibleConfig>? OnItemCollected
    {
        add => _itemCollected += value;
        remove => _itemCollected -= value;
    }

    public event Action<LocalizedStringWrapper>? OnItemInspecting
    {
        add => _itemInspecting += value;
        remove => _itemInspecting -= value;
    }

    public IReadOnlyList<CollectibleConfig> Configs { get; private set; } = Array.Empty<CollectibleConfig>();

    public IReadOnlyList<string> CollectedItems { get; private set; } = NoItems;

    public bool IsLoaded { get; set; }

    public Task LoadAsync(CancellationToken cancellationToken) => InitializeAsync(cancellationToken);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        while (_isInitializing)
            await World.Current.Tasks.NextFrame(cancellationToken);
        if (_isInitialized)
            return;
        _isInitializing = true;
        try
        {
            var repository = await _assetService.LoadAsync<CollectiblesConfigRepository>(
                new AssetId(CollectiblesConfigRepository.Key),
                cancellationToken
            );
            var data = await _saveLoadService.LoadDataAsync<CollectiblesData>(CollectiblesData.Key, cancellationToken);
            _configsRepository = repository;
            _collectiblesData = data;
            Configs = repository.Configs.AsReadOnly();
            CollectedItems = ItemsOf(data);
            _isInitialized = true;
        }
        finally
        {
            _isInitializing = false;
        }
    }

    public CollectibleConfig? GetConfig(string configID) => Repository.GetConfig(configID);

    public bool IsCollected(string? collectibleID) =>
        collectibleID is not null && Record.collectedItems is { } items && items.Contains(collectibleID);

    public async Task<bool> CollectAsync(string? collectibleID, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (collectibleID is null || IsCollected(collectibleID) || GetConfig(collectibleID) is not { } config)
            return false;
        var record = Record;
        if (record.collectedItems is null)
        {
            record.collectedItems = [];
            CollectedItems = record.collectedItems.AsReadOnly();
        }
        record.collectedItems.Add(collectibleID);
        RaiseToEach(_itemCollected, config);
        await _saveLoadService.SaveDataAsync(CollectiblesData.Key, cancellationToken);
        return true;
    }

    public bool Inspect(string? collectibleID)
    {
        if (collectibleID is null || GetConfig(collectibleID) is not { } config)
            return false;
        RaiseToEach(_itemInspecting, config.CollectibleName);
        return true;
    }

    // A failing listener is logged and the others still hear of it, so the collection is saved whatever they do.
    private static void RaiseToEach<T>(Action<T>? listeners, T argument)
    {
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(argument);
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }

    private CollectiblesData Record =>
        _collectiblesData ?? throw new InvalidOperationException("The collection is used before it is loaded.");

    private CollectiblesConfigRepository Repository =>
        _configsRepository ?? throw new InvalidOperationException("The collectibles are read before they are loaded.");

    // A stored record may hold null for its list: it reads as an empty collection and is left as stored.
    private static IReadOnlyList<string> ItemsOf(CollectiblesData data) =>
        data.collectedItems is { } items ? items.AsReadOnly() : NoItems;
}
