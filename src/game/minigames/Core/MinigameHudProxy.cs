using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames;

/// <summary>Makes an encounter's HUD once from its template with the minigame scope's load units, bound and hidden, shows or hides it, and gives it back on disposal.</summary>
public abstract class MinigameHudProxy<TView>(IAssetService assets, string viewKey) : ILoadUnit, IDisposable
    where TView : UiPanel
{
    private TView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The HUD, or none before loading and after disposal.</summary>
    public TView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await assets.InstantiateAsync<TView>(new PrefabId(viewKey), null, cancellationToken);
        Bind(_view);
        _view.Hide();
    }

    public void SetVisible(bool visible)
    {
        if (View is not { } view)
            return;
        if (visible)
            view.Show();
        else
            view.Hide();
    }

    public void Dispose()
    {
        if (View is { } view)
            assets.Despawn(new PrefabId(viewKey), view);
        _view = null;
    }

    /// <summary>Ties the new HUD to its encounter, before it is first hidden.</summary>
    protected abstract void Bind(TView view);
}
