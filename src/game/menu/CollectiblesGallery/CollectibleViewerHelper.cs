using CodeBase.Collectibles;
using CodeBase.ResourceManagement;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.CollectiblesGallery;

/// <summary>The menu scene's 3D viewer of the gallery: shows the selected item's model under its pivot, for its own camera.</summary>
/// <remarks>
/// At most one model loads at a time; a selection while one loads changes the texts but not the model. Its camera
/// draws only while the gallery is on screen, so a model never shows over the menu itself.
/// </remarks>
public sealed class CollectibleViewerHelper : Component
{
    internal Transform pivot = null!;
    internal Camera viewCamera = null!;

    [RuntimeOnly]
    private CollectiblesGalleryPresenter? _galleryPresenter;

    [RuntimeOnly]
    private IAssetService? _assetService;

    [RuntimeOnly]
    private readonly Dictionary<CollectibleConfig, CollectibleComponent> _map = [];

    [RuntimeOnly]
    private CollectibleComponent? _selectedGo;

    [RuntimeOnly]
    private bool _isLoading;

    /// <summary>The model shown, or none.</summary>
    public CollectibleComponent? Selected => Liveness.IsAlive(_selectedGo) ? _selectedGo : null;

    public bool IsLoading => _isLoading;

    [Inject]
    public void Init(CollectiblesGalleryPresenter galleryPresenter, IAssetService assetService)
    {
        _galleryPresenter = galleryPresenter;
        _assetService = assetService;
        galleryPresenter.ViewSwipeHandler?.Construct(viewCamera, pivot);
        galleryPresenter.OnConfigSelected += SelectCollectible;
        galleryPresenter.OnShownChanged += ShowCamera;
        ShowCamera(galleryPresenter.IsShown);
        if (galleryPresenter.TryGetCollectedItem(out var config) && config is not null)
            SelectCollectible(config);
    }

    public void SelectCollectible(CollectibleConfig config)
    {
        if (_isLoading)
            return;
        if (Liveness.IsAlive(_selectedGo))
            _selectedGo.SetActive(false);
        _galleryPresenter?.ViewSwipeHandler?.ResetRotation();
        if (_map.TryGetValue(config, out var model) && Liveness.IsAlive(model))
        {
            _selectedGo = model;
            model.SetActive(true);
            return;
        }
        LoadModelAsync(config, DestroyToken).Forget(this);
    }

    protected override void OnDestroyed()
    {
        if (_galleryPresenter is null)
            return;
        _galleryPresenter.OnConfigSelected -= SelectCollectible;
        _galleryPresenter.OnShownChanged -= ShowCamera;
    }

    private void ShowCamera(bool shown)
    {
        if (Liveness.IsAlive(viewCamera))
            viewCamera.Enabled = shown;
    }

    private async Task LoadModelAsync(CollectibleConfig config, CancellationToken token)
    {
        if (_assetService is null)
            return;
        _isLoading = true;
        try
        {
            var model = await _assetService.InstantiateAsync<CollectibleComponent>(config.PrefabId, null, token);
            model.Transform.SetParent(pivot, keepWorldPose: true);
            _selectedGo = model;
            model.SetActive(true);
            _map[config] = model;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (ObjectDisposedException) { }
        finally
        {
            _isLoading = false;
        }
    }
}
