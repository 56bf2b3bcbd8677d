namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>How a list of feedback actions is played: one after another, or all at once.</summary>
public enum CraftingFeedbackPlaybackMode
{
    Sequential = 0,
    Parallel = 1,
}
