using System.Text.Json.Serialization;
using CodeBase.SaveLoad;

namespace CodeBase.Gameplay.States;

/// <summary>The saved record that says whether the player has completed the tutorial.</summary>
/// <remarks>One JSON object with the single member <c>tutorialCompleted</c>.</remarks>
public sealed class TutorialData : ISavedData
{
    /// <summary>The key under which the record is saved.</summary>
    public const string TutorialConfigKey = "TutorialData";

    /// <summary>False in a new record.</summary>
    public bool tutorialCompleted;

    /// <summary>The record's key, <see cref="TutorialConfigKey"/>; not saved with it.</summary>
    [JsonIgnore]
    public string Key => TutorialConfigKey;
}
