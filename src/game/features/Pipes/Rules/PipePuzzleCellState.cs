using Rimehall.Engine.Maths;

namespace CodeBase.GameplayFeatures.Rules;

/// <summary>One cell of a pipe puzzle as the view draws it: its piece's current openings and whether water reaches it.</summary>
public readonly record struct PipePuzzleCellState(
    int Index,
    Vector2Int Position,
    PipeConnectionMask Connections,
    bool ConnectedToStart,
    bool IsStart,
    bool IsFinish
);
