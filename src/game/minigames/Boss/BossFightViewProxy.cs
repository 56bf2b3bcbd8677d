using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.BossFight;

/// <summary>Makes the boiler-hall HUD from "BossFightView" with the minigame scope's load units, hidden and bound to the encounter, and passes the system's calls on to it.</summary>
public sealed class BossFightViewProxy(IAssetService assets, BossFightEncounter encounter) : ILoadUnit, IDisposable
{
    /// <summary>The template key of the HUD.</summary>
    public const string ViewKey = "BossFightView";

    private readonly IAssetService _assets = assets;
    private readonly BossFightEncounter _encounter = encounter;
    private BossFightView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The HUD, or none before loading and after disposal.</summary>
    public BossFightView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assets.InstantiateAsync<BossFightView>(new PrefabId(ViewKey), null, cancellationToken);
        _view.Bind(_encounter);
        _view.Hide();
    }

    public void SetVisible(bool visible)
    {
        if (visible)
            View?.Show();
        else
            View?.Hide();
    }

    public void ShowPlayerHit() => View?.ShowPlayerHit();

    public void ResetHitFeedback() => View?.ResetHitFeedback();

    public void Dispose()
    {
        if (_view is not null)
            _assets.Despawn(new PrefabId(ViewKey), _view);
        _view = null;
    }
}
