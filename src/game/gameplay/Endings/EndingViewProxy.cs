/*
 * Holds the single result screen for the play and stands between it and callers, who subscribe
 * here and never touch the screen's own events. LoadAsync must finish before Construct or Show,
 * which throw without a live screen, while Hide does nothing then. A button press travels from the
 * screen's event through the forwarding method here to this object's event of the same name.
 * Dispose cuts both links and drops the subscribers.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Endings;

/// <summary>Makes the result screen once from "EndingView", keeps it hidden until asked, and passes its buttons on.</summary>
public sealed class EndingViewProxy(IAssetService assetService) : ILoadUnit, IDisposable
{
    /// <summary>The template key of the result screen.</summary>
    public const string ViewKey = "EndingView";

    private readonly IAssetService _assetService = assetService;
    private EndingView? _view;
    private bool _disposed;

    public event Action? OnLoadMainMenu;
    public event Action? OnRestart;

    public bool IsLoaded { get; set; }

    /// <summary>The screen, or none before loading.</summary>
    internal EndingView? View => _view;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(EndingViewProxy));
        // A repeated load keeps the existing screen, so the button handlers are not attached
        // twice.
        if (_view is not null)
            return;
        var view = await _assetService.InstantiateAsync<EndingView>(new PrefabId(ViewKey), null, cancellationToken);
        // Dispose may run during the await, when _view is still null and it has no screen to hide.
        // The new screen is therefore despawned here before the load fails.
        if (_disposed)
        {
            _assetService.Despawn(new PrefabId(ViewKey), view);
            throw new ObjectDisposedException(nameof(EndingViewProxy));
        }
        _view = view;
        view.OnLoadMainMenu += LoadMainMenu;
        view.OnRestart += Restart;
        view.Hide();
    }

    public void Construct(LocalizedStringWrapper title, float seconds, int count, int index, SpriteId? icon) =>
        LoadedView.Construct(title, seconds, count, index, icon);

    public void Show() => LoadedView.Show();

    public void Hide()
    {
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }

    public void LoadMainMenu() => OnLoadMainMenu?.Invoke();

    public void Restart() => OnRestart?.Invoke();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (Liveness.IsAlive(_view))
        {
            _view.OnLoadMainMenu -= LoadMainMenu;
            _view.OnRestart -= Restart;
            _view.Hide();
        }
        OnLoadMainMenu = null;
        OnRestart = null;
    }

    /// <summary>
    /// Checks liveness on each use, so a screen destroyed after loading also throws here.
    /// </summary>
    private EndingView LoadedView =>
        Liveness.IsAlive(_view)
            ? _view
            : throw new InvalidOperationException("The result screen is used before it is loaded.");
}
