using System.Diagnostics.CodeAnalysis;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames;

/// <summary>The authored list of minigame modes, each naming its scene and the two endings of its level.</summary>
/// <remarks>Exactly one catalog exists at run time: the root scope's, which every scope below it resolves.</remarks>
public sealed class MinigameCatalog : Asset
{
    private List<MinigameDefinition> modes = [];

    /// <summary>The modes in authored order; an entry may be missing in authored data.</summary>
    public IReadOnlyList<MinigameDefinition?> Modes => modes;

    /// <summary>The first mode, in list order, whose id equals <paramref name="id"/> ordinally; missing entries are skipped.</summary>
    public bool TryGet(string? id, [NotNullWhen(true)] out MinigameDefinition? definition)
    {
        foreach (var mode in modes)
        {
            if (mode is null || !string.Equals(mode.Id, id, StringComparison.Ordinal))
                continue;
            definition = mode;
            return true;
        }
        definition = null;
        return false;
    }
}
