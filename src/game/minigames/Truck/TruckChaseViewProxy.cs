using CodeBase.ResourceManagement;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Makes the truck chase's HUD once from "TruckChaseView" with the minigame's load units, hidden, and passes the chase's calls on to it.</summary>
public sealed class TruckChaseViewProxy(IAssetService assets, TruckChaseEncounter encounter)
    : MinigameHudProxy<TruckChaseView>(assets, ViewKey)
{
    /// <summary>The template key of the HUD panel.</summary>
    public const string ViewKey = "TruckChaseView";

    public void ShowSnowballHit() => View?.ShowSnowballHit();

    public void ResetHitFeedback() => View?.ResetHitFeedback();

    protected override void Bind(TruckChaseView view) => view.Bind(encounter);
}
