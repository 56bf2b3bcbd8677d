/*
 * Shows a WeaponPreviewStats as texts and bars, and hides its own object when there is none.
 * SetData stores the figures, and Refresh writes them to the labels and sliders. Refresh also runs
 * on enabling and on a change of language, so the stored figures are formatted again without a new
 * SetData. The locale event is held only between enabling and disabling or destruction.
 */
using System.Globalization;
using CodeBase.Inventory.Selectable;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Preview;

/// <summary>The preview's weapon block: the fire mode and three bars with values for range, damage and fire rate, formatted in the selected language.</summary>
public sealed class WeaponPreviewStatsUI : Component
{
    /// <summary>The table of the weapon statistics' texts.</summary>
    public const string TextsTable = "Items";

    private const string Prefix = "WeaponStats.";
    private const string ValueArgument = "value";

    internal LocalizedText? fireMode = null;
    internal LocalizedText? rangeValue = null;
    internal LocalizedText? damageValue = null;
    internal LocalizedText? fireRateValue = null;
    internal Slider? rangeBar = null;
    internal Slider? damageBar = null;
    internal Slider? fireRateBar = null;

    [RuntimeOnly]
    private WeaponPreviewStats? _stats;

    /// <summary>
    /// True while the locale handler is attached. OnDisabled and OnDestroyed both call
    /// StopListening, and this flag lets only the first of them unsubscribe.
    /// </summary>
    [RuntimeOnly]
    private bool _listening;

    public WeaponPreviewStats? Stats => _stats;

    public void SetData(WeaponPreviewStats? stats)
    {
        // Stored before the object is activated, so that a Refresh coming from OnEnabled already
        // reads the new figures.
        _stats = stats;
        Object.SetActive(stats is not null);
        if (stats is not null)
        {
            Refresh();
            return;
        }
        // Without a weapon only the bars are reset; the texts keep their last content on the
        // hidden object until the next figures replace it.
        SetBar(rangeBar, 0f);
        SetBar(damageBar, 0f);
        SetBar(fireRateBar, 0f);
    }

    protected override void OnEnabled()
    {
        LocalizationSystem.Of(World).SelectedLocaleChanged += OnLocaleChanged;
        _listening = true;
        Refresh();
    }

    protected override void OnDisabled() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        LocalizationSystem.Of(World).SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale _) => Refresh();

    private void Refresh()
    {
        // Enabling or a language change can come before any figures were set, or after they were
        // cleared.
        if (_stats is not { } stats)
            return;
        if (Liveness.IsAlive(fireMode))
            fireMode.SetWrapper(new LocalizedStringWrapper(TextsTable, Prefix + "Mode." + ModeName(stats.FireMode)));
        var culture = Culture();
        // The formats set the decimals and the culture the separator: a range of 12.5 reads "12.5"
        // or "12,5", a damage of 37.6 reads "38", and a fire rate of 612.34 reads "612.3".
        ShowStat(rangeValue, rangeBar, stats.Range, "RangeValue", "0.##", culture);
        ShowStat(damageValue, damageBar, stats.Damage, "DamageValue", "0", culture);
        ShowStat(fireRateValue, fireRateBar, stats.FireRate, "FireRateValue", "0.#", culture);
    }

    /// <summary>
    /// The names are part of the text keys, so Burst leads to "WeaponStats.Mode.Burst". Spelling
    /// them out keeps the keys stable if an enum member is renamed; a mode not listed here uses
    /// "WeaponStats.Mode.Unknown".
    /// </summary>
    private static string ModeName(WeaponFireMode mode) =>
        mode switch
        {
            WeaponFireMode.SemiAutomatic => "SemiAutomatic",
            WeaponFireMode.Automatic => "Automatic",
            WeaponFireMode.Burst => "Burst",
            WeaponFireMode.Shotgun => "Shotgun",
            _ => "Unknown",
        };

    // The selected language's separators: the game carries no culture data of the platform to look a culture up in.
    private IFormatProvider Culture() =>
        LocalizationSystem.Of(World).SelectedLocale?.CreateNumberFormat()
        ?? (IFormatProvider)CultureInfo.InvariantCulture;

    private static void ShowStat(
        LocalizedText? text,
        Slider? bar,
        WeaponPreviewStat stat,
        string entry,
        string format,
        IFormatProvider culture
    )
    {
        // Set ahead of the checks below, so the bar follows the figure even without a live label.
        // A statistic that is not valid has a share of 0 and empties its bar.
        SetBar(bar, stat.Normalized);
        if (!Liveness.IsAlive(text))
            return;
        if (!stat.IsValid)
        {
            text.SetWrapper(new LocalizedStringWrapper(TextsTable, Prefix + "Unavailable"));
            return;
        }
        text.SetWrapper(new LocalizedStringWrapper(TextsTable, Prefix + entry));
        text.SetArgument(ValueArgument, stat.Value.ToString(format, culture), isLocalVariable: false);
    }

    private static void SetBar(Slider? bar, float value)
    {
        // The bar only displays a figure, so it is set without raising the slider's change event.
        if (Liveness.IsAlive(bar))
            bar.SetValueWithoutNotify(value);
    }
}
