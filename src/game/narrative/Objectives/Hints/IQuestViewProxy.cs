using CodeBase.Utility.Localization;

namespace CodeBase.Quests.Objectives;

/// <summary>The quest panel as the hint controller drives it.</summary>
public interface IQuestViewProxy
{
    void Show();

    void Hide();

    /// <summary>Reward button on, location hint off, panel shown.</summary>
    void ShowRewardButton();

    /// <summary>Reward button off; nothing before the panel has loaded.</summary>
    void HideRewardButton();

    void HideLocationHint();

    /// <summary>The hint's text in the location hint line, under the reward button while that shows, panel shown; nothing before the panel has loaded.</summary>
    void ShowLocationHint(LocalizedStringWrapper hint);
}
