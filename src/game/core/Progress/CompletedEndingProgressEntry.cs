namespace CodeBase.Progress;

/// <summary>One ending of a level with the highest difficulty it was completed at, or −1 when only revealed.</summary>
public sealed class CompletedEndingProgressEntry
{
    /// <summary>The ending's index in the endings catalog.</summary>
    public int endingIndex;

    public int difficulty;
}
