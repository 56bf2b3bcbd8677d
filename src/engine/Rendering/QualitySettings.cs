namespace Rimehall.Engine.Rendering;

/// <summary>The quality levels in order, and which one is in force (index 1 by default).</summary>
public sealed class QualitySettings
{
    public const int DefaultIndex = 1;

    private readonly List<QualityLevel> _levels = [QualityLevel.Low, QualityLevel.Medium, QualityLevel.High];

    public IReadOnlyList<QualityLevel> Levels => _levels;

    public int Index { get; private set; } = DefaultIndex;

    public QualityLevel Current => _levels[Index];

    /// <summary>Raised after the level changed, with the new index.</summary>
    public event Action<int>? Changed;

    public IEnumerable<string> Names => _levels.Select(level => level.Name);

    /// <summary>Switches to a level; an index outside the list is refused.</summary>
    public void SetLevel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _levels.Count);
        if (index == Index)
            return;
        Index = index;
        Changed?.Invoke(index);
    }
}
