namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>Where a pipe puzzle's start and finish lie.</summary>
public enum PipePuzzleEndpointMode
{
    /// <summary>Drawn at random on the grid's edge, a new pair every start.</summary>
    RandomEdgeCells = 0,

    /// <summary>The cells the level gives.</summary>
    ManualCells = 1,
}
