namespace CodeBase.Ad.AdController.Mediation;

/// <summary>One banner of a mediation backend: placed on the screen and switched on or off.</summary>
public interface IAdBannerView
{
    void SetPosition(AdBannerPosition position);

    void SetActive(bool active);
}
