using System.Numerics;

namespace Rimehall.Art.Props;

/// <summary>Figures drawn as the bars of a seven-bar digit, in units where the figure is one wide and 1.8 tall, centred on the origin.</summary>
public static class SevenSegment
{
    private const float Thick = 0.22f;
    private const float Half = 0.9f;

    // Bars a (top) to g (middle), clockwise from the top.
    private static readonly (Vector2 Centre, Vector2 Size)[] Bars =
    [
        (new(0f, Half), new(1f, Thick)),
        (new(0.5f, Half / 2f), new(Thick, Half)),
        (new(0.5f, -Half / 2f), new(Thick, Half)),
        (new(0f, -Half), new(1f, Thick)),
        (new(-0.5f, -Half / 2f), new(Thick, Half)),
        (new(-0.5f, Half / 2f), new(Thick, Half)),
        (new(0f, 0f), new(1f, Thick)),
    ];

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

    /// <summary>A "C" for the clear key.</summary>
    public static IReadOnlyList<(Vector2 Centre, Vector2 Size)> Clear { get; } = Of("adef");

    /// <summary>An arrow pointing left for the backspace key.</summary>
    public static IReadOnlyList<(Vector2 Centre, Vector2 Size)> Back { get; } =
    [(new(0.1f, 0f), new(1f, Thick)), (new(-0.3f, 0.2f), new(Thick, 0.5f)), (new(-0.3f, -0.2f), new(Thick, 0.5f))];

    public static IReadOnlyList<(Vector2 Centre, Vector2 Size)> Digit(int digit) => Of(Digits[digit]);

    private static (Vector2 Centre, Vector2 Size)[] Of(string bars) => [.. bars.Select(bar => Bars[bar - 'a'])];
}
