using CodeBase.SaveLoad;

namespace CodeBase.Settings.Graphics;

/// <summary>The saved code and index of the chosen locale among the offered ones.</summary>
/// <remarks>The code wins over the index; the index is used only when no code was saved.</remarks>
public sealed class LanguageSettings : ISettingsData
{
    public const string SaveKey = "LanguageSettings";

    public const int NoLocale = -1;

    public string? localeCode;

    public int locale = NoLocale;

    /// <summary>The record's key; written with the document and ignored when read.</summary>
    public string Key => SaveKey;
}
