namespace Rimehall.Workbench.Checks;

/// <summary>What one level can ever do for the objectives: the facts it can set true, the items it can give, the markers it places.</summary>
/// <param name="AnyFact">A fact is set under a key computed while playing, so any fact may be set.</param>
/// <param name="Items">The most pieces of each item the level can hand out; <see cref="int.MaxValue"/> for no limit.</param>
/// <param name="AnyItem">An item is added whose id is computed while playing, so any item may be given.</param>
/// <param name="HereFact">The fact that holds while the courier is in this level and in no other; none if the level sets no such fact.</param>
public sealed record LevelSupply(
    string LevelId,
    IReadOnlySet<string> Facts,
    bool AnyFact,
    IReadOnlyDictionary<string, int> Items,
    bool AnyItem,
    IReadOnlyList<MarkerPlacement> Markers,
    string? HereFact = null
)
{
    public bool SetsFact(string fact) => AnyFact || Facts.Contains(fact);

    /// <summary>The most pieces of <paramref name="item"/> the level can give.</summary>
    public int MostOf(string item) => AnyItem ? int.MaxValue : Items.GetValueOrDefault(item);
}
