using CodeBase.Endings;
using CodeBase.Flow.Interfaces;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Input;
using CodeBase.Settings.Views;

namespace CodeBase.AdminPanel;

/// <summary>Offers the admin-panel switch on the settings screen once every non-secret ending is completed, and stores the player's choice.</summary>
/// <remarks>The stored switch can only become true while it is offered; a level reads it when it loads.</remarks>
public sealed class AdminPanelSettingsController : ILoadUnit, IConstructed, IDisposable
{
    private readonly ISettingsViewProxy _view;
    private readonly IAdminPanelSettingsService _settings;
    private readonly IProgressService _progress;
    private readonly IAssetService _assets;
    private EndingsCatalog? _catalog;

    public AdminPanelSettingsController(
        ISettingsViewProxy view,
        IAdminPanelSettingsService settings,
        IProgressService progress,
        IAssetService assets
    )
    {
        _view = view;
        _settings = settings;
        _progress = progress;
        _assets = assets;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _catalog = await _assets.LoadAsync<EndingsCatalog>(EndingsCatalog.Key, cancellationToken);

    public void Construct()
    {
        _view.OnAdminPanelRefreshRequested += Refresh;
        _view.OnAdminPanelChanged += SetEnabled;
        Refresh();
    }

    /// <summary>Shows the switch, on as stored, only when every non-secret ending is completed; otherwise hides it, off.</summary>
    public void Refresh()
    {
        if (AreAllEndingsCompleted())
            _view.SetAdminPanelState(true, _settings.IsEnabled);
        else
            _view.SetAdminPanelState(false, false);
    }

    /// <summary>Stores the choice, but true only while the switch is offered, and shows the result.</summary>
    public void SetEnabled(bool enabled)
    {
        var visible = AreAllEndingsCompleted();
        var stored = enabled && visible;
        _settings.SetEnabled(stored);
        _view.SetAdminPanelState(visible, stored);
    }

    /// <summary>Whether every non-secret ending of the catalog is completed; false for a catalog without one.</summary>
    public bool AreAllEndingsCompleted()
    {
        var endings = new List<(string levelId, int endingIndex)>();
        foreach (var ending in _catalog?.Endings ?? [])
            if (!ending.IsSecret)
                endings.Add((ending.LevelId, ending.EndingIndex));
        return _progress.AreAllEndingsCompleted(endings);
    }

    public void Dispose()
    {
        _view.OnAdminPanelRefreshRequested -= Refresh;
        _view.OnAdminPanelChanged -= SetEnabled;
    }
}
