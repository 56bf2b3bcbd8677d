using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>The quest panel: a reward button that asks for a hint, and a location hint line.</summary>
/// <remarks>The view does not listen to its button: the button raises the "RequestHint" gameplay action.</remarks>
public sealed class QuestView : UiPanel
{
    internal SceneObject? rewardBtn;
    internal SceneObject? locationHintHandler;
    internal LocalizedText? locationHint;
    internal string locationKey = "location-key";

    /// <summary>Reward button on, location hint off, panel shown.</summary>
    public void ShowRewardButton()
    {
        SetActive(rewardBtn, true);
        SetActive(locationHintHandler, false);
        Show();
    }

    public void HideRewardButton() => SetActive(rewardBtn, false);

    public void HideLocationHint() => SetActive(locationHintHandler, false);

    /// <summary>Shows <paramref name="location"/> in the location hint, reward button off, panel shown.</summary>
    public void ShowLocationHint(string location)
    {
        if (Liveness.IsAlive(locationHint))
            locationHint.SetArgument(locationKey, location, false);
        SetActive(rewardBtn, false);
        SetActive(locationHintHandler, true);
        Show();
    }

    /// <summary>Shows the text of <paramref name="hint"/> in the location hint line, in the current language; reward button off, panel shown.</summary>
    public void ShowLocationHint(LocalizedStringWrapper hint)
    {
        if (Liveness.IsAlive(locationHint))
            locationHint.SetWrapper(hint);
        SetActive(rewardBtn, false);
        SetActive(locationHintHandler, true);
        Show();
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
