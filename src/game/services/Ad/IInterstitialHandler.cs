namespace CodeBase.Ad;

/// <summary>The only way the game shows an interstitial advertisement; one request runs at a time.</summary>
public interface IInterstitialHandler
{
    /// <summary>
    /// Shows one interstitial and completes with whether it was shown (true at once while interstitials are
    /// switched off). An ad failure never surfaces as an exception.
    /// </summary>
    Task<bool> ShowInterstitial();

    /// <summary>Switches interstitials off or back on; a request already in progress is not affected.</summary>
    void SetNoAds(bool enabled);
}
