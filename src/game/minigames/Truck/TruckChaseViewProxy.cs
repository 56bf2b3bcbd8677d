using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Makes the truck chase's HUD once from "TruckChaseView" with the minigame's load units, hidden, and passes the chase's calls on to it.</summary>
public sealed class TruckChaseViewProxy(IAssetService assets, TruckChaseEncounter encounter) : ILoadUnit, IDisposable
{
    /// <summary>The template key of the HUD panel.</summary>
    public const string ViewKey = "TruckChaseView";

    private readonly IAssetService _assets = assets;
    private readonly TruckChaseEncounter _encounter = encounter;
    private TruckChaseView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The panel, or none before loading and after disposal.</summary>
    public TruckChaseView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assets.InstantiateAsync<TruckChaseView>(new PrefabId(ViewKey), null, cancellationToken);
        _view.Bind(_encounter);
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

    public void ShowSnowballHit() => View?.ShowSnowballHit();

    public void ResetHitFeedback() => View?.ResetHitFeedback();

    public void Dispose()
    {
        if (View is { } view)
            _assets.Despawn(new PrefabId(ViewKey), view);
        _view = null;
    }
}
