using Rimehall.Engine.Objects;

namespace CodeBase.Flow.RuntimeValues;

/// <summary>The authored list of the keys designers use for runtime values; authoring data, read by nothing at run time.</summary>
public sealed class RuntimeKeyLibrary : Asset
{
    private List<string> keys = [];

    public IReadOnlyList<string> Keys => keys;

    /// <summary>True when the list holds exactly <paramref name="key"/>.</summary>
    public bool Contains(string? key) => key is not null && keys.Contains(key, StringComparer.Ordinal);
}
