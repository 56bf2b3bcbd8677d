using CodeBase.SaveLoad;

namespace CodeBase.MainMenu;

/// <summary>The saved record of the daily reward, which holds nothing yet.</summary>
public sealed class DailyRewardData : ISavedData
{
    /// <summary>The record's key in the saved state.</summary>
    public const string Key = "DailyRewardData";
}
