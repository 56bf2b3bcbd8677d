using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Boosters;

/// <summary>Loads the boosters panel once for a play and lets the level show, hide and update it.</summary>
public sealed class BoostersViewProxy : ILoadUnit
{
    /// <summary>The object template of the panel.</summary>
    public const string ViewKey = "BoostersView";

    private readonly IAssetService _assetService;
    private BoostersView? _view;

    public BoostersViewProxy(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    /// <summary>The loaded panel; none before loading.</summary>
    public BoostersView? LoadedView => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<BoostersView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <summary>Adds the boost's entry to the panel, or updates its time; the panel must be loaded.</summary>
    public void AddBoosterView(BoostType type, float time) => View.AddBoosterView(type, time);

    public void RemoveBoosterView(BoostType type) => View.RemoveBoosterView(type);

    public void UpdateTime(BoostType type, float time) => View.UpdateTime(type, time);

    /// <summary>Shows the panel; it must be loaded.</summary>
    public void Show() => View.Show();

    /// <summary>Hides the panel when it is loaded.</summary>
    public void Hide()
    {
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }

    private BoostersView View =>
        Liveness.IsAlive(_view) ? _view : throw new InvalidOperationException("The boosters panel is not loaded.");
}
