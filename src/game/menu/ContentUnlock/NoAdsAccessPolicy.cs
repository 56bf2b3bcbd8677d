using CodeBase.Ad;
using Rimehall.Engine.Scopes;

namespace CodeBase.ContentUnlock;

/// <summary>Switches every kind of advertisement off while the content "no_ads" is unlocked, and on while it is locked.</summary>
public sealed class NoAdsAccessPolicy : IEntryPoint, IDisposable
{
    /// <summary>The content id whose unlock turns advertisements off.</summary>
    public const string NoAdsContentId = "no_ads";

    private readonly IContentAccessService _access;
    private readonly IInterstitialHandler _interstitial;
    private readonly IRewardRequestService _rewardRequest;
    private readonly IRewardedAdHandler _rewarded;

    public NoAdsAccessPolicy(
        IContentAccessService access,
        IInterstitialHandler interstitial,
        IRewardRequestService rewardRequest,
        IRewardedAdHandler rewarded
    )
    {
        _access = access;
        _interstitial = interstitial;
        _rewardRequest = rewardRequest;
        _rewarded = rewarded;
    }

    public void Start()
    {
        _access.Changed += Apply;
        Apply();
    }

    public void Dispose() => _access.Changed -= Apply;

    private void Apply()
    {
        var off = _access.IsUnlocked(NoAdsContentId);
        _interstitial.SetNoAds(off);
        _rewardRequest.SetNoAds(off);
        _rewarded.SetNoAds(off);
    }
}
