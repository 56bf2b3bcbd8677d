using System.Globalization;
using System.Numerics;

namespace CodeBase.Currency;

/// <summary>Exact arithmetic and the saved text form of currency amounts, held as decimals whose scale is part of the value.</summary>
public static class CurrencyAmount
{
    private const string BadBalanceMessage = "Currency balance must be a nonnegative decimal without precision loss.";
    private const string InexactSumMessage = "The exact currency balance cannot be represented by decimal.";
    private const int SignMask = unchecked((int)0x80000000);

    /// <summary>Reads a stored balance text, keeping the scale it was written with; leading zeros are accepted.</summary>
    /// <exception cref="InvalidOperationException">The text is not a plain, exact, nonnegative decimal.</exception>
    public static decimal ParseSaved(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] == '.' || text[^1] == '.')
            throw new InvalidOperationException(BadBalanceMessage);
        if (!decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
            throw new InvalidOperationException(BadBalanceMessage);
        if (Normalize(text) != Normalize(value.ToString(CultureInfo.InvariantCulture)))
            throw new InvalidOperationException(BadBalanceMessage);
        return value;
    }

    /// <summary>The invariant text of an amount, as the wallet stores it: its scale's fractional digits, no exponent.</summary>
    public static string ToSavedText(decimal value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sum of a balance and a change, failing when decimal arithmetic would have rounded it.</summary>
    /// <exception cref="OverflowException">The sum leaves the decimal range or cannot be held exactly.</exception>
    public static decimal AddExact(decimal balance, decimal change)
    {
        var sum = balance + change;
        var scale = Math.Max(Math.Max(GetScale(balance), GetScale(change)), GetScale(sum));
        if (ToScaledInteger(balance, scale) + ToScaledInteger(change, scale) != ToScaledInteger(sum, scale))
            throw new OverflowException(InexactSumMessage);
        return sum;
    }

    /// <summary>The number of fractional digits the value is held with, 0 to 28.</summary>
    public static int GetScale(decimal value) => value.Scale;

    /// <summary>The value times 10^<paramref name="scale"/> as a whole number; the scale must be at least the value's own.</summary>
    public static BigInteger ToScaledInteger(decimal value, int scale)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(value, bits);
        var coefficient =
            ((BigInteger)(uint)bits[2] << 64) | ((BigInteger)(uint)bits[1] << 32) | (BigInteger)(uint)bits[0];
        if ((bits[3] & SignMask) != 0)
            coefficient = -coefficient;
        return coefficient * BigInteger.Pow(10, scale - GetScale(value));
    }

    /// <summary>
    /// The text with fractional trailing zeros, then a trailing point, then leading zeros removed; "0" when nothing
    /// is left. Two texts of one value normalize alike, so "0012.500" and "12.5" both give "12.5".
    /// </summary>
    public static string Normalize(string text)
    {
        if (text.Contains('.'))
            text = text.TrimEnd('0').TrimEnd('.');
        text = text.TrimStart('0');
        return text.Length == 0 ? "0" : text;
    }
}
