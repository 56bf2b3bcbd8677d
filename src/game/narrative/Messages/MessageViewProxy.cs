using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.Messages;

/// <summary>Makes the one subtitle toast of a play, hidden, and forwards subtitles to it.</summary>
/// <remarks>A load unit of the gameplay core scope; before it has loaded, subtitles go nowhere.</remarks>
public sealed class MessageViewProxy(IAssetService assetService) : ILoadUnit
{
    /// <summary>The toast's template key.</summary>
    public const string ViewKey = "MessageView";

    private readonly IAssetService _assetService = assetService;
    private ToastView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The toast once loaded; none before.</summary>
    public ToastView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<ToastView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <summary>Shows <paramref name="wrapper"/> for <paramref name="duration"/> seconds of game time, raised by <paramref name="verticalOffset"/>.</summary>
    public void ShowMessage(LocalizedStringWrapper? wrapper, float duration, float verticalOffset) =>
        View?.ShowMessage(wrapper, duration, verticalOffset);

    public void HideMessage() => View?.Hide();

    /// <summary>Hides the toast if it still shows <paramref name="wrapper"/>.</summary>
    public void HideMessage(LocalizedStringWrapper wrapper) => View?.Hide(wrapper);
}
