namespace Rimehall.Workbench.Checks;

/// <summary>What all levels together can ever do for the objectives: facts last the whole play, and items are carried from level to level.</summary>
public sealed class StorySupply(IReadOnlyList<LevelSupply> levels)
{
    public IReadOnlyList<LevelSupply> Levels => levels;

    public bool SetsFact(string fact) => levels.Any(level => level.SetsFact(fact));

    /// <summary>The most pieces of <paramref name="item"/> a play can hold; <see cref="int.MaxValue"/> for no limit.</summary>
    public int MostOf(string item)
    {
        long total = 0;
        foreach (var level in levels)
            total += level.MostOf(item);
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>The levels that can set <paramref name="fact"/> true.</summary>
    public IEnumerable<string> LevelsSetting(string fact) =>
        levels.Where(level => level.SetsFact(fact)).Select(level => level.LevelId);

    /// <summary>The levels that can give <paramref name="item"/>.</summary>
    public IEnumerable<string> LevelsGiving(string item) =>
        levels.Where(level => level.MostOf(item) > 0).Select(level => level.LevelId);
}
