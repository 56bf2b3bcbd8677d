using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.PlayerTasks;

/// <summary>Makes the task panel once from "PlayerTaskView" with the play's load units, hidden, and passes the tasks' calls on to it.</summary>
public sealed class PlayerTaskViewProxy(IAssetService assets) : ILoadUnit
{
    /// <summary>The template key of the task panel.</summary>
    public const string ViewKey = "PlayerTaskView";

    private readonly IAssetService _assets = assets;
    private PlayerTaskView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The panel, or none before loading.</summary>
    public PlayerTaskView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assets.InstantiateAsync<PlayerTaskView>(new PrefabId(ViewKey), null, cancellationToken);
        _view.Hide();
    }

    /// <summary>0 to 1.</summary>
    public void SetProgress(float percent) => View?.SetProgress(percent);

    public void Show() => View?.Show();

    public void ShowHint(LocalizedStringWrapper hint) => View?.ShowHint(hint);

    public void Hide() => View?.Hide();
}
