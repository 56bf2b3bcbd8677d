using CodeBase.Utility.Localization;

namespace CodeBase.Endings;

/// <summary>The record of how a play ended in defeat, kept in the play's runtime values: the end's title, banked play time, the catalog size and the end's index.</summary>
public sealed class PersistentEndingData
{
    /// <summary>The runtime value key the record is stored under.</summary>
    public const string Key = "PersistentEndingData";

    public LocalizedStringWrapper EndingKey { get; set; } = new();

    /// <summary>Play time banked at game over, seconds.</summary>
    public float Time { get; set; }

    public int EndingsCount { get; set; }

    /// <summary>The end reached; one past the catalog's last index for a defeat.</summary>
    public int EndingIndex { get; set; }
}
