using CodeBase.Ad;

namespace CodeBase.Showcase;

/// <summary>Grants every reward at once, as the game does while advertisements are switched off.</summary>
public sealed class GrantedAdvertisements : IRewardedAdHandler
{
    public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(true);

    public void SetNoAds(bool enabled) { }
}
