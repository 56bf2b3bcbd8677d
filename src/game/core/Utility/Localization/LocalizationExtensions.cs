using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Localization;

/// <summary>Operations over the offered locales and the selected locale of the current world's localization.</summary>
public static class LocalizationExtensions
{
    /// <summary>The string table that names the graphics presets and the locales.</summary>
    public const string SettingsTable = "Settings";

    private static LocalizationSystem System => LocalizationSystem.Of(World.Current);

    /// <summary>Completes when the locales, the tables and the selected locale are ready.</summary>
    public static Task AwaitInitialization() => System.Initialization;

    /// <summary>The selected locale's index among the offered locales; -1 when it is not offered.</summary>
    public static async Task<int> GetSelectedLocaleIndex()
    {
        var system = System;
        var selected = await system.GetSelectedLocaleAsync();
        return selected is null ? -1 : IndexOf(system.Locales, selected);
    }

    /// <summary>Selects the offered locale at <paramref name="index"/>, which must be valid.</summary>
    public static void SetLocaleByIndex(int index)
    {
        var system = System;
        if (!IsValid(system, index))
            throw new ArgumentOutOfRangeException(nameof(index), index, "No locale is offered at this index.");
        system.SelectedLocale = system.Locales[index];
    }

    /// <summary>The index of the first offered locale whose code equals <paramref name="localeCode"/>, ignoring case.</summary>
    public static bool TryGetLocaleIndex(string? localeCode, out int localeIndex)
    {
        localeIndex = -1;
        if (string.IsNullOrWhiteSpace(localeCode))
            return false;
        var locales = System.Locales;
        for (var i = 0; i < locales.Count; i++)
        {
            if (!string.Equals(locales[i].Code, localeCode, StringComparison.OrdinalIgnoreCase))
                continue;
            localeIndex = i;
            return true;
        }
        return false;
    }

    public static bool IsValidLocaleIndex(int localeIndex) => IsValid(System, localeIndex);

    /// <summary>The first offered locale's index, 0.</summary>
    public static int GetFallbackLocaleIndex() =>
        System.Locales.Count > 0 ? 0 : throw new InvalidOperationException("No locales are configured.");

    /// <summary>The code of the offered locale at <paramref name="localeIndex"/>, which must be valid.</summary>
    public static string GetLocaleCode(int localeIndex)
    {
        var system = System;
        if (!IsValid(system, localeIndex))
            throw new ArgumentOutOfRangeException(
                nameof(localeIndex),
                localeIndex,
                "No locale is offered at this index."
            );
        return system.Locales[localeIndex].Code;
    }

    /// <summary>A new reference to entry <paramref name="key"/> of the "Settings" table.</summary>
    public static LocalizedStringWrapper GetLocalizedSetting(string key) => new(SettingsTable, key);

    /// <summary>One new reference per offered locale, in menu order, to the "Settings" entry named after the locale.</summary>
    public static List<LocalizedStringWrapper> GetLocaleStringWrappers()
    {
        var locales = System.Locales;
        var wrappers = new List<LocalizedStringWrapper>(locales.Count);
        foreach (var locale in locales)
            wrappers.Add(GetLocalizedSetting(locale.Name));
        return wrappers;
    }

    private static bool IsValid(LocalizationSystem system, int index) => index >= 0 && index < system.Locales.Count;

    private static int IndexOf(IReadOnlyList<Locale> locales, Locale locale)
    {
        for (var i = 0; i < locales.Count; i++)
            if (locales[i] == locale)
                return i;
        return -1;
    }
}
