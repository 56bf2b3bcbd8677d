using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Loads the level's one proportion panel, hidden, and passes shows, hides, values and the reset button's press between it and the recipes.</summary>
/// <remarks>Every call is skipped while the panel is missing, so a recipe works without it.</remarks>
public sealed class CombineReceiptHandlerViewProxy : ILoadUnit, IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "CombineReceiptHandlerView";

    private readonly IAssetService _assetService;
    private CombineReceiptHandlerView? _view;

    public CombineReceiptHandlerViewProxy(IAssetService assetService) => _assetService = assetService;

    /// <summary>Raised when the panel's reset button is pressed.</summary>
    public event Action? OnReset;

    public bool IsLoaded { get; set; }

    public CombineReceiptHandlerView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<CombineReceiptHandlerView>(ViewKey, null, cancellationToken);
        _view.OnReset += Reset;
        _view.Hide();
    }

    public void Dispose()
    {
        if (Liveness.IsAlive(_view))
            _view.OnReset -= Reset;
    }

    public void Show() => View?.Show();

    public void Hide() => View?.Hide();

    public void SetValue(int index, float value) => View?.SetValue(index, value);

    public void SetSliderMaxValue(int maxTotal) => View?.SetSliderMaxValue(maxTotal);

    public void Reset() => OnReset?.Invoke();
}
