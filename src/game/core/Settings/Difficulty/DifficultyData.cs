using CodeBase.SaveLoad;

namespace CodeBase.Settings.Difficulty;

/// <summary>The saved id of the chosen difficulty.</summary>
public sealed class DifficultyData : ISavedData
{
    public const string SaveKey = "DifficultyData";

    /// <summary>The id chosen on a first start.</summary>
    public const int DefaultDifficultyId = 1;

    public int difficultyID = DefaultDifficultyId;

    /// <summary>The record's key; written with the document and ignored when read.</summary>
    public string Key => SaveKey;
}
