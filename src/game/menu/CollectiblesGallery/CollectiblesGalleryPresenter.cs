using CodeBase.Collectibles;
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;

namespace CodeBase.CollectiblesGallery;

/// <summary>Owns the collectibles gallery for the whole run: readies its screen, icons and models at start-up and keeps its list in step with the collection.</summary>
/// <remarks>
/// A stored collection may be damaged: ids that name no config, and repeats of an id, are left out of the list,
/// the counter and the first selection, while the record itself stays as stored. The first item collected into an
/// empty gallery becomes its selection, as the first stored one is at start-up.
/// </remarks>
public sealed class CollectiblesGalleryPresenter(
    ICollectibleService collectibleService,
    IAssetService assetService,
    ISfxService sfxService,
    CollectiblesRuntimeCache cache
) : ICollectiblesGallery, ILoadUnit, IConstructed, IDisposable
{
    /// <summary>The template key of the gallery screen.</summary>
    public const string ViewKey = "CollectiblesView";

    private readonly ICollectibleService _collectibleService = collectibleService;
    private readonly IAssetService _assetService = assetService;
    private readonly ISfxService _sfxService = sfxService;
    private readonly CollectiblesRuntimeCache _cache = cache;
    private CollectiblesView? _view;

    /// <summary>Raised with the config of the item the player selected.</summary>
    public event Action<CollectibleConfig>? OnConfigSelected;

    /// <summary>Raised with true when the gallery shows and false when it hides.</summary>
    public event Action<bool>? OnShownChanged;

    /// <summary>Whether the gallery is on screen.</summary>
    public bool IsShown { get; private set; }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public CollectibleViewSwipeHandler? ViewSwipeHandler => Liveness.IsAlive(_view) ? _view.ViewSwipeHandler : null;

    internal CollectiblesView? View => _view;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        await _collectibleService.InitializeAsync(cancellationToken);
        var view = await _assetService.InstantiateAsync<CollectiblesView>(
            new PrefabId(ViewKey),
            null,
            cancellationToken
        );
        _view = view;
        view.Hide();
        foreach (var config in _collectibleService.Configs)
        {
            await LoadIconAsync(config, cancellationToken);
            await WarmUpModelAsync(config, cancellationToken);
        }
        view.ConfigsCount = _collectibleService.Configs.Count;
        view.SetCollectedCount(CollectedConfigs().Count);
    }

    public void Construct()
    {
        var view = LoadedView;
        foreach (var config in _collectibleService.Configs)
            view.SpawnEmptyBtn(IconKey(config));
        foreach (var config in CollectedConfigs())
            view.AddCollectibleButton(config.CollectibleName, config.CollectibleID, IconKey(config));
        view.OnClose += Hide;
        view.OnConfigSelected += ConfigSelected;
        _collectibleService.OnItemCollected += ItemCollected;
        if (view.CollectibleButtons.Count > 0)
            view.SelectFirst();
    }

    public void Show()
    {
        ViewSwipeHandler?.ResetRotation();
        LoadedView.Show();
        SetShown(true);
    }

    public void Hide()
    {
        if (Liveness.IsAlive(_view))
            _view.Hide();
        SetShown(false);
    }

    /// <summary>The config of the first collected id that names one; false with nothing collected.</summary>
    public bool TryGetCollectedItem(out CollectibleConfig? config)
    {
        var collected = CollectedConfigs();
        config = collected.Count > 0 ? collected[0] : null;
        return config is not null;
    }

    public void Dispose()
    {
        _collectibleService.OnItemCollected -= ItemCollected;
        if (!Liveness.IsAlive(_view))
            return;
        _view.OnClose -= Hide;
        _view.OnConfigSelected -= ConfigSelected;
    }

    /// <summary>The configs of the collected ids in collection order, each once, unknown ids left out.</summary>
    internal List<CollectibleConfig> CollectedConfigs()
    {
        var configs = new List<CollectibleConfig>(_collectibleService.CollectedItems.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in _collectibleService.CollectedItems)
        {
            if (id is null || !seen.Add(id))
                continue;
            if (_collectibleService.GetConfig(id) is { } config)
                configs.Add(config);
        }
        return configs;
    }

    private void SetShown(bool shown)
    {
        IsShown = shown;
        OnShownChanged?.Invoke(shown);
    }

    private void ConfigSelected(string? collectibleID)
    {
        // An empty button carries no id; a selection without a config shows nothing.
        if (collectibleID is null || _collectibleService.GetConfig(collectibleID) is not { } config)
            return;
        LoadedView.UpdateNameAndDescription(config.CollectibleName, config.CollectibleDescription);
        OnConfigSelected?.Invoke(config);
    }

    private void ItemCollected(CollectibleConfig config)
    {
        PlayCollectSoundAsync().Forget();
        if (!Liveness.IsAlive(_view))
            return;
        var wasEmpty = _view.CollectibleButtons.Count == 0;
        _view.AddCollectibleButton(config.CollectibleName, config.CollectibleID, IconKey(config));
        _view.SetCollectedCount(CollectedConfigs().Count);
        // Without this the first item found would show its model under the text for an empty collection.
        if (wasEmpty && _view.CollectibleButtons.Count > 0)
            _view.SelectFirst();
    }

    private async Task PlayCollectSoundAsync()
    {
        try
        {
            await _sfxService.PlaySfxAsync(SfxType.TakeCollectible, CancellationToken.None);
        }
        catch (Exception failure)
        {
            Log.Default.E(failure);
        }
    }

    private async Task LoadIconAsync(CollectibleConfig config, CancellationToken cancellationToken)
    {
        var key = RequiredKey(config.SpriteId, config, "sprite");
        if (_cache.Icons.ContainsKey(key))
            return;
        _cache.Icons[key] = await _assetService.LoadAsync<Texture2D>(new AssetId(key), cancellationToken);
    }

    // Each model template is made once at start-up and handed back to the pool, so the viewer's first show is quick.
    private async Task WarmUpModelAsync(CollectibleConfig config, CancellationToken cancellationToken)
    {
        var key = RequiredKey(config.PrefabId, config, "model template");
        if (_cache.Prefabs.Contains(key))
            return;
        var instance = await _assetService.InstantiateAsync<CollectibleComponent>(
            new PrefabId(key),
            null,
            cancellationToken
        );
        _assetService.Despawn(new PrefabId(key), instance);
        _cache.Prefabs.Add(key);
    }

    private static string RequiredKey(AssetId? id, CollectibleConfig config, string what) =>
        id is { Value: { Length: > 0 } key }
            ? key
            : throw new InvalidOperationException("Collectible '" + config.CollectibleID + "' names no " + what + ".");

    private string? IconKey(CollectibleConfig config) =>
        config.SpriteId is { Value: { Length: > 0 } key } && _cache.Icons.ContainsKey(key) ? key : null;

    private CollectiblesView LoadedView =>
        Liveness.IsAlive(_view)
            ? _view
            : throw new InvalidOperationException("The collectibles gallery is used before it is loaded.");
}
