using CodeBase.GameplayFeatures.Solutions;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>One code of a combination lock: its digits in order.</summary>
[Serializable]
public sealed class Password
{
    public static readonly IReadOnlyList<int> EmptyCombination = Array.Empty<int>();

    internal List<int>? combination = [];

    public Password() { }

    /// <summary>A copy of <paramref name="digits"/>; none gives an empty code.</summary>
    public Password(IReadOnlyList<int>? digits) => combination = digits is null ? [] : [.. digits];

    public IReadOnlyList<int> Combination => combination ?? EmptyCombination;

    public int Length => combination?.Count ?? 0;

    /// <summary>The digits one after another, without separator.</summary>
    public string Text => combination is null ? "" : string.Concat(combination);

    /// <summary>True when both exist and hold the same digits in the same order.</summary>
    public bool Matches(IReadOnlyList<int>? other) =>
        combination is not null && other is not null && combination.SequenceEqual(other);

    public List<int> ToCombinationList() => combination is null ? [] : [.. combination];

    public FeatureSolution ToFeatureSolution(string key) => new(key, ToCombinationList(), Text);
}
