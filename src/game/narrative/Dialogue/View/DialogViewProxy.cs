using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Dialogue;

/// <summary>Makes the one dialogue panel of a play, hidden, and forwards the dialogue system's calls to it.</summary>
/// <remarks>A load unit of the gameplay core scope; before it has loaded, the calls go nowhere.</remarks>
public sealed class DialogViewProxy(IAssetService assetService) : ILoadUnit
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "DialogView";

    private readonly IAssetService _assetService = assetService;
    private DialogView? _dialogView;

    public bool IsLoaded { get; set; }

    /// <summary>The panel once loaded; none before and after it was destroyed.</summary>
    public DialogView? View => Liveness.IsAlive(_dialogView) ? _dialogView : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _dialogView = await _assetService.InstantiateAsync<DialogView>(ViewKey, null, cancellationToken);
        _dialogView.Hide();
    }

    public void Show() => View?.Show();

    public void Hide() => View?.Hide();

    public void ShowPhrase(LocalizedStringWrapper? phraseString, LocalizedStringWrapper? actorString) =>
        View?.ShowPhrase(phraseString, actorString);

    public void ShowChoices(IReadOnlyList<PlayerChoice?> choices) => View?.ShowChoices(choices);

    public void ClearChoices() => View?.ClearChoices();

    public void SetAction(Action<int>? selectNextPhrase) => View?.SetAction(selectNextPhrase);
}
