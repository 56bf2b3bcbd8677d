using CodeBase.Capture;
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Boosters;

/// <summary>Holds the level's notification panel, which tells the player about a boost; an extra life has no effect of its own.</summary>
public sealed class LifeBoosterHandler : ILoadUnit, IGraphContext
{
    /// <summary>The notification's template key.</summary>
    public const string ViewKey = "NotificationView";

    private readonly CaptureSystem _captureSystem;
    private readonly IAssetService _assetService;
    private NotificationView? _view;

    public LifeBoosterHandler(
        CaptureSystem captureSystem,
        BoostersViewProxy viewProxy,
        BoostersData boostersData,
        IAssetService assetService
    )
    {
        _captureSystem = captureSystem;
        _assetService = assetService;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The capture service an extra life would answer to.</summary>
    public CaptureSystem CaptureSystem => _captureSystem;

    /// <summary>The loaded notification; none before loading.</summary>
    public NotificationView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<NotificationView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <summary>Shows <paramref name="text"/> for the panel's hide delay; nothing before loading.</summary>
    public void ShowNotification(LocalizedStringWrapper? text) => View?.ShowNotification(text);
}
