using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>The languages the game offers, in menu order, as content writes them in <c>tables/locales.yaml</c>.</summary>
/// <remarks>The file starts with <c>!LocaleList</c>, then <c>locales: [{ code: en, name: English }, ...]</c>; a locale
/// may give <c>decimalSeparator</c> (never empty) and <c>groupSeparator</c> (empty groups nothing), which must differ;
/// a point and a comma when absent; and <c>percentDecimals</c> (0 to 99), the decimals of a percentage such as "50 %",
/// two when absent.</remarks>
public sealed class LocaleList : Asset
{
    public List<LocaleEntry> Locales = [];

    /// <summary>One offered language: its tag and the name shown for it, written in that language.</summary>
    public sealed class LocaleEntry
    {
        public string Code = "";

        public string Name = "";

        /// <summary>Between whole and fractional digits, as in "0,5".</summary>
        public string DecimalSeparator = ".";

        /// <summary>Between groups of thousands.</summary>
        public string GroupSeparator = ",";

        /// <summary>Decimals of a percentage, as in "50 %" for none.</summary>
        public int PercentDecimals = Locale.InvariantPercentDecimals;
    }
}
