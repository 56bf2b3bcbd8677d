using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.SaveLoad;

/// <summary>The player's words for a save problem and for a start-up that stopped, from the "Saves" string table.</summary>
/// <remarks>A language whose table lacks an entry falls back to English, and English to the entry's key.</remarks>
public static class SaveProblemText
{
    public const string Collection = "Saves";
    public const string English = "en";

    /// <summary>The problem's line in the language <paramref name="localeCode"/>.</summary>
    /// <param name="location">The saved-data file, or none for a store in memory.</param>
    public static string Describe(World world, string localeCode, SaveProblem problem, string? location) =>
        Find(world, localeCode, problem.Kind.ToString())
            .Replace("{record}", RecordName(world, localeCode, problem.Key), StringComparison.Ordinal)
            .Replace("{kept}", problem.KeptAs ?? "-", StringComparison.Ordinal)
            .Replace("{file}", location ?? "-", StringComparison.Ordinal)
            .Replace("{reason}", ReasonOf(world, localeCode, problem), StringComparison.Ordinal);

    /// <summary>The player's words for why a save was refused; a problem without a cause keeps its own message.</summary>
    public static string ReasonOf(World world, string localeCode, SaveProblem problem) =>
        problem.Cause is { } cause ? CauseText(world, localeCode, cause) : problem.Reason;

    /// <summary>The player's words for <paramref name="cause"/> in the language <paramref name="localeCode"/>.</summary>
    public static string CauseText(World world, string localeCode, SaveFailureCause cause) =>
        Find(world, localeCode, ReasonPrefix + cause);

    /// <summary>The entry under <paramref name="key"/>, with <c>{reason}</c> and <c>{file}</c> filled in.</summary>
    public static string Entry(World world, string localeCode, string key, string reason = "", string file = "") =>
        Find(world, localeCode, key)
            .Replace("{reason}", reason, StringComparison.Ordinal)
            .Replace("{file}", file, StringComparison.Ordinal);

    /// <summary>The entry <paramref name="reason"/> naming the record <paramref name="recordKey"/> and its <paramref name="detail"/>.</summary>
    public static string Refusal(World world, string localeCode, string reason, string recordKey, string detail) =>
        Find(world, localeCode, reason)
            .Replace("{record}", RecordName(world, localeCode, recordKey), StringComparison.Ordinal)
            .Replace("{detail}", detail, StringComparison.Ordinal);

    /// <summary>The player's name of a record, or of each record of a two-key save; a key without one stays as it is.</summary>
    public static string RecordName(World world, string localeCode, string key) =>
        string.Join(
            ", ",
            key.Split(RecordSeparator).Select(part => FindOrNull(world, localeCode, RecordPrefix + part) ?? part)
        );

    /// <summary>Between the two keys of a two-key save in a problem's key.</summary>
    public const string RecordSeparator = ", ";

    private const string RecordPrefix = "Record.";
    private const string ReasonPrefix = "Reason.";

    /// <summary>The selected language's code, English before a language is chosen.</summary>
    public static string SelectedLocale(World world) => LocalizationSystem.Of(world).SelectedLocale?.Code ?? English;

    private static string Find(World world, string localeCode, string key) => FindOrNull(world, localeCode, key) ?? key;

    private static string? FindOrNull(World world, string localeCode, string key)
    {
        var strings = LocalizationSystem.Of(world).Strings;
        return strings.Find(Collection, localeCode, key) ?? strings.Find(Collection, English, key);
    }
}
