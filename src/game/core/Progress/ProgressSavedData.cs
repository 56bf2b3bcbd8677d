using CodeBase.SaveLoad;

namespace CodeBase.Progress;

/// <summary>The saved record of the endings reached or revealed, per level, in the order levels first got progress.</summary>
public sealed class ProgressSavedData : ISavedData
{
    public List<LevelProgressEntry> levels = [];

    /// <summary>The record's key in the saved state; not part of the document.</summary>
    public static string InternalKey => "ProgressSavedData";
}
