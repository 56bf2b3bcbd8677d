namespace Rimehall.Workbench.Soak;

/// <summary>What one round of menu, level and menu left behind, read after a full collection.</summary>
/// <param name="Number">The round, from 1.</param>
/// <param name="Level">The level the round played.</param>
/// <param name="HeapBytes">Managed heap in use after a full, compacting collection.</param>
/// <param name="Graphics">The render model's live objects.</param>
/// <param name="SentBack">Times a catch on the way put the courier back in the level he was leaving, so that he set out again.</param>
internal sealed record SoakRound(int Number, string Level, long HeapBytes, SoakGraphics Graphics, int SentBack);
