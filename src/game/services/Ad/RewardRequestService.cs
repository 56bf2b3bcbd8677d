using CodeBase.Ad.UI;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;

namespace CodeBase.Ad;

/// <summary>Runs the on-screen reward offer: one open offer at a time, a rewarded ad per press, the requester's callback once.</summary>
/// <remarks>
/// A failed ad leaves the offer open for another press. The service never hides the panel after a reward: the
/// requester does, also when it goes away, since the panel survives scene loads.
/// </remarks>
public sealed class RewardRequestService : ILoadUnit, IRewardRequestService
{
    /// <summary>The asset key of the view's template.</summary>
    public const string ViewKey = "RewardRequestView";

    private readonly IRewardedAdHandler _rewardedAdHandler;
    private readonly IAssetService _assetService;
    private RewardRequestView? _rewardRequestView;
    private Action? _callback;
    private int _activeRequestId;
    private bool _isRewardInProgress;
    private bool _noAds;

    public RewardRequestService(IRewardedAdHandler rewardedAdHandler, IAssetService assetService)
    {
        _rewardedAdHandler = rewardedAdHandler;
        _assetService = assetService;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The loaded view; none before loading.</summary>
    internal RewardRequestView? View => _rewardRequestView;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var view = await _assetService.InstantiateAsync<RewardRequestView>(ViewKey, null, cancellationToken);
        _rewardRequestView = view;
        view.Hide();
        view.OnRewardRequested += RewardRequested;
    }

    public void ShowRewardRequestView(Action callback)
    {
        if (_callback is not null || _isRewardInProgress)
            return;
        _callback = callback;
        _activeRequestId++;
        if (CanReward)
            _rewardRequestView?.Show();
    }

    public void HideRewardRequestView()
    {
        _rewardRequestView?.Hide();
        _callback = null;
        _activeRequestId++;
        _isRewardInProgress = false;
    }

    public void SetNoAds(bool enabled) => _noAds = enabled;

    // Where no advert can ever be had the offer stays open unseen: its requester goes on without the skip.
    private bool CanReward => _noAds || _rewardedAdHandler.CanReward;

    private void RewardRequested()
    {
        if (_callback is null || _isRewardInProgress || !CanReward)
            return;
        var requestId = _activeRequestId;
        _isRewardInProgress = true;
        if (_noAds)
        {
            OnRewarded(requestId, true);
            return;
        }
        _rewardedAdHandler.ShowRewardedAd(success => OnRewarded(requestId, success));
    }

    private void OnRewarded(int requestId, bool success)
    {
        if (requestId != _activeRequestId)
            return;
        _isRewardInProgress = false;
        if (!success)
            return;
        var callback = _callback;
        _callback = null;
        _activeRequestId++;
        callback?.Invoke();
    }
}
