using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Difficulty;

/// <summary>The authored difficulty table, in the order of the menu's difficulty list.</summary>
public sealed class DifficultyConfigsRepository : Asset
{
    private List<DifficultyConfig> difficulties = [];

    public IReadOnlyList<DifficultyConfig> Difficulties => difficulties;

    /// <summary>A copy with copies of the rows, so that a holder's table never changes under it.</summary>
    internal DifficultyConfigsRepository Copy() =>
        new() { Name = Name, difficulties = difficulties.Select(row => row.Copy()).ToList() };
}
