namespace CodeBase.Progress;

/// <summary>The progress of one level: its endings, and the highest difficulty any of them was completed at.</summary>
public sealed class LevelProgressEntry
{
    public string levelId = null!;

    /// <summary>The endings reached or revealed in this level, in the order they first appeared.</summary>
    public List<CompletedEndingProgressEntry> completedEndingEntries = [];

    /// <summary>The highest difficulty id any ending was completed at; 0 when endings were only revealed.</summary>
    public int difficulty;
}
