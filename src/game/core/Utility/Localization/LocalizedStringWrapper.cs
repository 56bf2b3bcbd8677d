using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Localization;

/// <summary>A serializable reference to one localized string, the text type of nearly every view and record.</summary>
/// <remarks>
/// Our tables name every entry, so an entry is never given by a numeric key id and <see cref="Key"/> reads 0.
/// Resolution uses the localization of the current world.
/// </remarks>
[Serializable]
public class LocalizedStringWrapper
{
    internal LocalizedString? localizedString;

    public LocalizedStringWrapper() { }

    /// <summary>A new reference to the entry named <paramref name="key"/> of the table collection <paramref name="table"/>.</summary>
    public LocalizedStringWrapper(string table, string key) => localizedString = new LocalizedString(table, key);

    /// <summary>The table collection's name; "" when the reference is missing.</summary>
    public string TableReference => localizedString?.Table ?? "";

    /// <summary>The entry's numeric key id; 0 when the reference is missing or names its entry by key name.</summary>
    public long Key => 0;

    /// <summary>The entry's key name; "" when the reference is missing.</summary>
    public string KeyReference => localizedString?.Key ?? "";

    /// <summary>True when a table is named and the entry is given by id or by name.</summary>
    public bool IsConfigured =>
        !string.IsNullOrWhiteSpace(TableReference) && (Key != 0 || !string.IsNullOrWhiteSpace(KeyReference));

    /// <summary>The string for the selected locale with the reference's arguments and local variables; "" for a missing reference.</summary>
    public Task<string> GetStringAsync() =>
        localizedString is null
            ? Task.FromResult("")
            : localizedString.GetStringAsync(LocalizationSystem.Of(World.Current));

    /// <summary>The underlying reference, for binders and flow values; none when missing.</summary>
    public LocalizedString? GetLocalizedString() => localizedString;

    /// <summary>Makes <paramref name="arguments"/> the reference's format arguments, filling its named placeholders.</summary>
    public void SetArguments(IReadOnlyDictionary<string, string> arguments) => localizedString?.SetArguments(arguments);

    public override string ToString() => localizedString?.ToString() ?? "(empty)";
}
