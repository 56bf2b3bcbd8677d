using System.Globalization;

namespace Rimehall.Engine.Localization;

/// <summary>A language the game offers: its code (a language tag such as "en" or "ru"), its name, and how its numbers are written.</summary>
/// <remarks>
/// The separators are the locale's own, not the machine's: the game runs without the platform's culture data, so a
/// Russian player's "0,5" comes from here.
/// </remarks>
public sealed record Locale(string Code, string Name, string DecimalSeparator = ".", string GroupSeparator = ",")
{
    /// <summary>A new number format with this locale's separators, otherwise the invariant one; a fresh object each call.</summary>
    public NumberFormatInfo CreateNumberFormat()
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberDecimalSeparator = DecimalSeparator;
        format.NumberGroupSeparator = GroupSeparator;
        format.PercentDecimalSeparator = DecimalSeparator;
        format.PercentGroupSeparator = GroupSeparator;
        format.CurrencyDecimalSeparator = DecimalSeparator;
        format.CurrencyGroupSeparator = GroupSeparator;
        return format;
    }
}
