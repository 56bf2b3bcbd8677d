using CodeBase.Settings.Difficulty;

namespace CodeBase.Showcase;

/// <summary>The difficulty a showcase plays at: one row with its shipped defaults.</summary>
public sealed class ShippedDifficulty : IDifficultyService
{
    private readonly DifficultyConfig _row = new();

    public IReadOnlyList<DifficultyConfig> Difficulties => [_row];

    public DifficultyConfig SelectedDifficulty => _row;

    public void ChangeDifficulty(DifficultyConfig difficultyConfig) { }
}
