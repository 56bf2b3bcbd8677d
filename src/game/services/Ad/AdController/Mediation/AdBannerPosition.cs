namespace CodeBase.Ad.AdController.Mediation;

/// <summary>Where on the screen a banner sits.</summary>
public enum AdBannerPosition
{
    TopCenter,
    TopLeft,
    TopRight,
    Center,
    BottomCenter,
    BottomLeft,
    BottomRight,
}
