using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Makes the one quest panel of a play, hidden, and forwards the hint controller's calls to it.</summary>
/// <remarks>A load unit of the gameplay core scope; before it has loaded, calls go nowhere.</remarks>
public sealed class QuestViewProxy(IAssetService assetService) : ILoadUnit, IQuestViewProxy
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "QuestView";

    private readonly IAssetService _assetService = assetService;
    private QuestView? _view;

    public bool IsLoaded { get; set; }

    /// <summary>The panel once loaded; none before.</summary>
    public QuestView? View => Liveness.IsAlive(_view) ? _view : null;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<QuestView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public void Show() => View?.Show();

    public void Hide() => View?.Hide();

    public void ShowRewardButton() => View?.ShowRewardButton();

    public void HideRewardButton() => View?.HideRewardButton();

    public void HideLocationHint() => View?.HideLocationHint();

    public void ShowLocationHint(LocalizedStringWrapper hint) => View?.ShowLocationHint(hint);
}
