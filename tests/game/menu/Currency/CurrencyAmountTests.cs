/*
 * Checks how currency amounts pass between text, decimal and scaled integer without losing a
 * digit. Saved text is parsed strictly and keeps its scale, and addition throws where decimal
 * would round.
 */
using CodeBase.Currency;

namespace Rimehall.Game.Tests.Menu.Currency;

public sealed class CurrencyAmountTests
{
    private const string BadBalance = "Currency balance must be a nonnegative decimal without precision loss.";

    /// <summary>
    /// The normalized form is not a saved form: "0.50" becomes ".5", which ParseSaved refuses.
    /// </summary>
    [Theory]
    [InlineData("0012.500", "12.5")]
    [InlineData("0.50", ".5")]
    [InlineData("100", "100")]
    [InlineData("000", "0")]
    [InlineData("0.000", "0")]
    public void Normalizing_drops_fractional_trailing_zeros_the_point_and_leading_zeros(string text, string expected) =>
        Assert.Equal(expected, CurrencyAmount.Normalize(text));

    /// <summary>
    /// The scale is the number of decimals written, so "0012.50" keeps 2 and prints as 12.50. The
    /// last two rows are the limits of decimal: its largest value and its 28th decimal place.
    /// </summary>
    [Theory]
    [InlineData("0012.50", "12.50", 2)]
    [InlineData("007", "7", 0)]
    [InlineData("0", "0", 0)]
    [InlineData("79228162514264337593543950335", "79228162514264337593543950335", 0)]
    [InlineData("0.0000000000000000000000000001", "0.0000000000000000000000000001", 28)]
    public void A_saved_text_parses_with_the_scale_it_was_written_with(string text, string printed, int scale)
    {
        var value = CurrencyAmount.ParseSaved(text);

        Assert.Equal((printed, scale), (CurrencyAmount.ToSavedText(value), CurrencyAmount.GetScale(value)));
    }

    /// <summary>
    /// The last two rows lie one step past those limits. Most of the others are forms that a
    /// lenient number parser could accept, such as signs, blanks, exponents and group separators.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData(".5")]
    [InlineData("5.")]
    [InlineData(".")]
    [InlineData("-1")]
    [InlineData("+1")]
    [InlineData("1e3")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("1,000")]
    [InlineData("1.2.3")]
    [InlineData("79228162514264337593543950336")]
    [InlineData("0.00000000000000000000000000001")]
    public void A_text_that_is_not_a_plain_exact_nonnegative_decimal_is_refused(string? text)
    {
        var failure = Assert.Throws<InvalidOperationException>(() => CurrencyAmount.ParseSaved(text));

        Assert.Equal(BadBalance, failure.Message);
    }

    [Fact]
    public void Exact_addition_keeps_the_larger_scale_and_refuses_a_rounded_or_overflowing_sum()
    {
        Assert.Equal("7.50", CurrencyAmount.ToSavedText(CurrencyAmount.AddExact(12.50m, -5m)));
        // Even a zero keeps the larger scale of its operands, here 2.
        Assert.Equal("0.00", CurrencyAmount.ToSavedText(CurrencyAmount.AddExact(12.50m, -12.5m)));

        // The exact sum needs 30 digits, more than decimal holds, so plain addition would silently
        // return 10.
        var rounded = Assert.Throws<OverflowException>(() =>
            CurrencyAmount.AddExact(10m, 0.0000000000000000000000000001m)
        );
        Assert.Equal("The exact currency balance cannot be represented by decimal.", rounded.Message);
        Assert.Throws<OverflowException>(() => CurrencyAmount.AddExact(decimal.MaxValue, 1m));
    }

    [Fact]
    public void The_scaled_integer_is_the_unsigned_coefficient_with_its_sign_at_the_wanted_scale()
    {
        // Scaling multiplies by a power of ten: -12.5 at scale 2 is -1250. The first result
        // exceeds decimal, hence BigInteger.
        Assert.Equal(
            System.Numerics.BigInteger.Parse("79228162514264337593543950335000"),
            CurrencyAmount.ToScaledInteger(decimal.MaxValue, 3)
        );
        Assert.Equal(-1250, CurrencyAmount.ToScaledInteger(-12.5m, 2));
    }
}
