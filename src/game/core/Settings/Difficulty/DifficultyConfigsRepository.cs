using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Difficulty;

/// <summary>The authored difficulty table, in the order of the menu's difficulty list.</summary>
public sealed class DifficultyConfigsRepository : Asset
{
    private List<DifficultyConfig> difficulties = [];

    public IReadOnlyList<DifficultyConfig> Difficulties => difficulties;
}
