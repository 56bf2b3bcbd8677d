using System.Globalization;

namespace Rimehall.Engine.Localization;

/// <summary>A language the game offers: its code (a language tag such as "en" or "ru"), its name, and how its numbers and percentages are written.</summary>
/// <remarks>
/// The separators are the locale's own, not the machine's: the game runs without the platform's culture data, so a
/// Russian player's "0,5" comes from here.
/// </remarks>
public sealed record Locale(
    string Code,
    string Name,
    string DecimalSeparator = ".",
    string GroupSeparator = ",",
    int PercentDecimals = Locale.InvariantPercentDecimals
)
{
    /// <summary>Decimals of a percentage when a locale gives none, as the invariant format writes "50.00 %".</summary>
    public const int InvariantPercentDecimals = 2;

    /// <summary>The most decimals a percentage may have.</summary>
    public const int MaxPercentDecimals = 99;

    /// <summary>A new number format with this locale's separators and percent decimals, otherwise the invariant one; a fresh object each call.</summary>
    public NumberFormatInfo CreateNumberFormat()
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberDecimalSeparator = DecimalSeparator;
        format.NumberGroupSeparator = GroupSeparator;
        format.PercentDecimalSeparator = DecimalSeparator;
        format.PercentGroupSeparator = GroupSeparator;
        format.CurrencyDecimalSeparator = DecimalSeparator;
        format.CurrencyGroupSeparator = GroupSeparator;
        format.PercentDecimalDigits = PercentDecimals;
        return format;
    }
}
