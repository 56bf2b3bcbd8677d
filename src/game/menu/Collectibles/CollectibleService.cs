using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Collectibles;

/// <summary>Holds the collectibles catalogue and the saved collection for the whole run; a root load unit.</summary>
/// <remarks>
/// Of several overlapping initializations exactly one loads; the others wait a frame at a time until it ends, then
/// return at once after a success, or one of them starts over after a failure. Nothing is half set: the views are
/// assigned only after both loads succeeded.
/// </remarks>
public sealed class CollectibleService : ILoadUnit, ICollectibleService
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

    // Nothing here raises these yet: the writer of the collection is the level's collecting path.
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

    private CollectiblesConfigRepository Repository =>
        _configsRepository ?? throw new InvalidOperationException("The collectibles are read before they are loaded.");

    // A stored record may hold null for its list: it reads as an empty collection and is left as stored.
    private static IReadOnlyList<string> ItemsOf(CollectiblesData data) =>
        data.collectedItems is { } items ? items.AsReadOnly() : NoItems;
}
