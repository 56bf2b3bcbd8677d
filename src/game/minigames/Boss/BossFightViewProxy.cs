using CodeBase.ResourceManagement;

namespace CodeBase.Minigames.BossFight;

/// <summary>Makes the boiler-hall HUD from "BossFightView" with the minigame scope's load units, hidden and bound to the encounter, and passes the system's calls on to it.</summary>
public sealed class BossFightViewProxy(IAssetService assets, BossFightEncounter encounter)
    : MinigameHudProxy<BossFightView>(assets, ViewKey)
{
    /// <summary>The template key of the HUD.</summary>
    public const string ViewKey = "BossFightView";

    public void ShowPlayerHit() => View?.ShowPlayerHit();

    public void ResetHitFeedback() => View?.ResetHitFeedback();

    protected override void Bind(BossFightView view) => view.Bind(encounter);
}
