using System.Numerics;

namespace Rimehall.Art.Props;

/// <summary>Figures drawn as the bars of a seven-bar digit, in units where the figure is one wide and 1.8 tall between its bars' middles at the usual stroke, centred on the origin.</summary>
/// <remarks>
/// Across bars run the whole width, out to the upright bars' outer edges, and upright bars run from the middle out to
/// the across bars' outer edges, so that corners are square and a figure of upright bars alone stands as tall as any.
/// A heavier stroke keeps the figure's outer box and thickens its bars inwards.
/// </remarks>
public static class SevenSegment
{
    /// <summary>Figure units across a bar at the usual stroke.</summary>
    public const float Thick = 0.26f;

    /// <summary>Figure units from the outer edge of the top bar to that of the bottom bar, whatever the stroke.</summary>
    public const float OuterHeight = 1.8f + Thick;

    private const float OuterWidth = 1f + Thick;

    private static readonly FigureBar[] Bars = BarsOf(Thick);

    private static readonly string[] Digits =
    [
        "abcdef",
        "bc",
        "abdeg",
        "abcdg",
        "bcfg",
        "acdfg",
        "acdefg",
        "abc",
        "abcdefg",
        "abcdfg",
    ];

    private const float ArrowShaft = 1.3f;
    private const float ArrowBarb = 0.7f;

    /// <summary>How far a barb's square end reaches past the tip: half its width at 45°.</summary>
    private static readonly float TipOverlap = Thick / 2f * MathF.Sin(MathF.PI / 4f);

    /// <summary>A "C" for the clear key.</summary>
    public static IReadOnlyList<FigureBar> Clear { get; } = Of("adef");

    /// <summary>An arrow pointing to the viewer's left for the backspace key: a shaft, and two barbs at 45° from its tip.</summary>
    /// <remarks>The shaft reaches a little past the tip, filling the notch where the barbs' square ends cross.</remarks>
    public static IReadOnlyList<FigureBar> Back { get; } =
    [new(new(-TipOverlap / 2f, 0f), new(ArrowShaft + TipOverlap, Thick)), Barb(45f), Barb(-45f)];

    public static IReadOnlyList<FigureBar> Digit(int digit) => Of(Digits[digit], Bars);

    /// <summary>The digit with bars <paramref name="stroke"/> figure units thick, in the same outer box as at the usual stroke.</summary>
    public static IReadOnlyList<FigureBar> Digit(int digit, float stroke) => Of(Digits[digit], BarsOf(stroke));

    private static FigureBar[] Of(string bars) => Of(bars, Bars);

    private static FigureBar[] Of(string bars, FigureBar[] from) => [.. bars.Select(bar => from[bar - 'a'])];

    /// <summary>Bars a (top) to g (middle), clockwise from the top.</summary>
    private static FigureBar[] BarsOf(float stroke)
    {
        var across = (OuterHeight - stroke) / 2f;
        var aside = (OuterWidth - stroke) / 2f;
        var upright = OuterHeight / 2f;
        return
        [
            new(new(0f, across), new(OuterWidth, stroke)),
            new(new(aside, upright / 2f), new(stroke, upright)),
            new(new(aside, -upright / 2f), new(stroke, upright)),
            new(new(0f, -across), new(OuterWidth, stroke)),
            new(new(-aside, -upright / 2f), new(stroke, upright)),
            new(new(-aside, upright / 2f), new(stroke, upright)),
            new(new(0f, 0f), new(OuterWidth, stroke)),
        ];
    }

    private static FigureBar Barb(float degrees)
    {
        var turn = degrees * MathF.PI / 180f;
        var tip = new Vector2(-ArrowShaft / 2f, 0f);
        return new(
            tip + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * (ArrowBarb / 2f),
            new(ArrowBarb, Thick),
            degrees
        );
    }
}
