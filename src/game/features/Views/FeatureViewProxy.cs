using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;

namespace CodeBase.GameplayFeatures;

/// <summary>Makes the feature overlay while the level loads, hides it, and shows or hides it for feature mode.</summary>
/// <remarks>Showing, hiding or hinting before the load is a programming error and throws.</remarks>
public sealed class FeatureViewProxy : ILoadUnit, IGraphContext
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "FeatureView";

    private readonly IAssetService _assetService;
    private FeatureView? _view;

    public FeatureViewProxy(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    /// <summary>The overlay once loaded; none before.</summary>
    public FeatureView? View => _view;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<FeatureView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public void Show() => Loaded.Show();

    public void Hide() => Loaded.Hide();

    public void ShowHint(LocalizedStringWrapper hint) => Loaded.ShowHint(hint);

    private FeatureView Loaded =>
        _view ?? throw new InvalidOperationException("The feature overlay is used before it was loaded.");
}
