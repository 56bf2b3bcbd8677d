using CodeBase.Flow.Interfaces;

namespace CodeBase.Ad;

/// <summary>Offers the player a reward for watching a rewarded advertisement, through a panel with one button.</summary>
public interface IRewardRequestService : IGraphContext
{
    /// <summary>
    /// Opens an offer for this requester and shows the panel. Ignored while another offer is open or an ad is
    /// running; that requester's callback then never runs.
    /// </summary>
    void ShowRewardRequestView(Action callback);

    /// <summary>Hides the panel and drops the open offer, if any.</summary>
    void HideRewardRequestView();

    /// <summary>While set, pressing the reward button grants the reward at once without an advertisement.</summary>
    void SetNoAds(bool enabled);
}
