using CodeBase.SaveLoad;

namespace CodeBase.ContentUnlock;

/// <summary>The saved record of unlock progress: earned content ids and each rule's advertisement counter, both sorted.</summary>
public sealed class UnlockProgressData : ISavedData
{
    /// <summary>The record's key in the saved state.</summary>
    public const string SaveKey = "UnlockProgressData";

    /// <summary>The only format version this build reads.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;

    public List<string>? earnedContentIds = [];

    public List<RewardRuleCounter?>? rewardCounters = [];

    /// <summary>Written into the document for readers of the store; never read back.</summary>
    public string Key => SaveKey;
}
