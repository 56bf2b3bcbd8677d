namespace CodeBase.Settings.Difficulty;

/// <summary>The difficulty table and the player's choice among its rows.</summary>
/// <remarks>Usable once loaded; after that the saved id always names a row of the table.</remarks>
public interface IDifficultyService
{
    /// <summary>The rows of the table, in table order.</summary>
    IReadOnlyList<DifficultyConfig> Difficulties { get; }

    /// <summary>The first row whose id is the saved one, looked up on every call.</summary>
    DifficultyConfig SelectedDifficulty { get; }

    /// <summary>Selects a row of <see cref="Difficulties"/> and saves the choice in the background.</summary>
    void ChangeDifficulty(DifficultyConfig difficultyConfig);
}
