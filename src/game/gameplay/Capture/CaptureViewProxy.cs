using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.Capture;

/// <summary>Makes the continue dialog once from "CaptureView" with the play's load units, hidden, and shows or hides it.</summary>
public sealed class CaptureViewProxy(IAssetService assets) : ILoadUnit
{
    /// <summary>The template key of the continue dialog.</summary>
    public const string ViewKey = "CaptureView";

    private readonly IAssetService _assets = assets;
    private CaptureView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The dialog, or none before loading.</summary>
    public CaptureView? View => Liveness.IsAlive(_view) ? _view : null;

    /// <summary>True while the dialog is up.</summary>
    public bool IsShown => View is { IsShown: true };

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assets.InstantiateAsync<CaptureView>(new PrefabId(ViewKey), null, cancellationToken);
        _view.Hide();
    }

    /// <summary>Shows the dialog with the reward and give-up callbacks; without a reward callback, with the give-up choice alone; in the companion's words after a catch of the companion.</summary>
    /// <exception cref="InvalidOperationException">The dialog is not loaded.</exception>
    public void ShowCapture(Action? reward, Action giveUp, bool companionCaught = false) =>
        (View ?? throw new InvalidOperationException("The continue dialog is used before it is loaded.")).ShowCapture(
            reward,
            giveUp,
            companionCaught
        );

    public void Hide() => View?.Hide();
}
