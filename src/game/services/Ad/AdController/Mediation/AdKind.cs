namespace CodeBase.Ad.AdController.Mediation;

/// <summary>The kinds of full-screen advertisement a mediation backend serves.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}
