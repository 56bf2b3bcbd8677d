/*
 * Reconciles the two saved forms of the locale choice, code and index, in one record and passes
 * the index on to LocalizationExtensions. LoadAsync has to finish before Construct, which applies
 * whatever index the record then holds; in an unloaded record that is NoLocale, -1. SetLocalAsync
 * later edits the same record. Saves pass only the key, so changes are made in the instance that
 * loading returned.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Tasks;

namespace CodeBase.Settings.Graphics;

/// <summary>Decides the start-up locale (the saved code, else the saved index, else the one the localization chose, else the first) and keeps the choice.</summary>
/// <remarks>After loading, the record holds a valid index and that locale's code, possibly in another letter case.</remarks>
public sealed class LanguageService(ISaveLoadService saveLoadService) : ILanguageService, IConstructed, ILoadUnit
{
    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private LanguageSettings _languageSettings = new();

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _languageSettings = await _saveLoadService.LoadSettingsAsync<LanguageSettings>(
            LanguageSettings.SaveKey,
            cancellationToken
        );
        // A known code decides: if it is found at 2 while the saved index is 0, the index becomes
        // 2. A blank code with a valid index gets its code filled in. An unknown code that is not
        // blank drops the saved index too, even a valid one.
        if (LocalizationExtensions.TryGetLocaleIndex(_languageSettings.localeCode, out var savedIndex))
        {
            if (_languageSettings.locale == savedIndex)
                return;
            _languageSettings.locale = savedIndex;
        }
        else if (
            string.IsNullOrWhiteSpace(_languageSettings.localeCode)
            && LocalizationExtensions.IsValidLocaleIndex(_languageSettings.locale)
        )
            _languageSettings.localeCode = LocalizationExtensions.GetLocaleCode(_languageSettings.locale);
        else
            SetLocaleData(await ChosenOrFirstLocaleAsync(cancellationToken));
        // Reached only after the record was changed; a matching code and index returned earlier
        // without a save.
        await _saveLoadService.SaveSettingAsync(LanguageSettings.SaveKey, cancellationToken);
    }

    public void Construct() => LocalizationExtensions.SetLocaleByIndex(_languageSettings.locale);

    public async Task SetLocalAsync(int localeIndex)
    {
        if (!LocalizationExtensions.IsValidLocaleIndex(localeIndex))
            return;
        SetLocaleData(localeIndex);
        LocalizationExtensions.SetLocaleByIndex(localeIndex);
        await _saveLoadService.SaveSettingAsync(LanguageSettings.SaveKey, CancellationToken.None);
    }

    private static async Task<int> ChosenOrFirstLocaleAsync(CancellationToken cancellationToken)
    {
        var selected = await LocalizationExtensions.GetSelectedLocaleIndex().AttachCancellation(cancellationToken);
        return LocalizationExtensions.IsValidLocaleIndex(selected)
            ? selected
            : LocalizationExtensions.GetFallbackLocaleIndex();
    }

    /// <summary>
    /// Sets both fields together, so the next load finds them in agreement.
    /// </summary>
    private void SetLocaleData(int localeIndex)
    {
        _languageSettings.locale = localeIndex;
        _languageSettings.localeCode = LocalizationExtensions.GetLocaleCode(localeIndex);
    }
}
