using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>One pipe puzzle of a level: the size of its grid, its endpoints and how it is made, and the events of a run on it.</summary>
/// <remarks>Each start makes a new grid; the settings are read then. The grid is at most 5 × 5, as making one searches every path.</remarks>
public sealed class PipePuzzleComponent : Component, ICompletableFeature<PipePuzzleComponent>
{
    /// <summary>The largest number of columns or rows.</summary>
    public const int MaxSide = 5;

    [ContentRange(1, MaxSide)]
    internal int columns = 3;

    [ContentRange(1, MaxSide)]
    internal int rows = 3;

    internal PipePuzzleEndpointMode endpointMode = PipePuzzleEndpointMode.RandomEdgeCells;
    internal Vector2Int startCell = new(0, 0);
    internal Vector2Int finishCell = new(2, 2);

    [ContentRange(0, 1)]
    internal float extraConnectionChance = 0.15f;

    internal int generationAttempts = 32;
    internal ContentEvent generatedEvent = new();
    internal ContentEvent rotateEvent = new();
    internal ContentEvent resetEvent = new();
    internal ContentEvent completeEvent = new();

    /// <summary>Raised with the puzzle when it was solved, after its run's clean-up.</summary>
    public event Action<PipePuzzleComponent>? OnCompleted;

    public bool IsCompleted { get; private set; }

    public int Columns => columns;

    public int Rows => rows;

    public PipePuzzleEndpointMode EndpointMode => endpointMode;

    public float ExtraConnectionChance => extraConnectionChance;

    public int GenerationAttempts => generationAttempts;

    /// <summary>The start cell the level gives, clamped into the grid.</summary>
    public Vector2Int StartCell => ClampCell(startCell);

    /// <summary>The finish cell the level gives, clamped into the grid.</summary>
    public Vector2Int FinishCell => ClampCell(finishCell);

    /// <summary>Marks the puzzle solved, once, and tells the level.</summary>
    public void Complete()
    {
        if (IsCompleted)
            return;
        IsCompleted = true;
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }

    public void ResetPuzzle()
    {
        IsCompleted = false;
        resetEvent.Invoke();
    }

    public void ResetState() => IsCompleted = false;

    public void Generated() => generatedEvent.Invoke();

    public void Rotated() => rotateEvent.Invoke();

    private Vector2Int ClampCell(Vector2Int cell) =>
        new(Math.Max(0, Math.Min(cell.X, columns - 1)), Math.Max(0, Math.Min(cell.Y, rows - 1)));
}
