namespace Rimehall.Engine.UI;

/// <summary>Sizes of a font's glyphs, in ems (multiply by the pixel size): what text layout needs to wrap and align.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a character in ems.</summary>
    float Advance(char character, FontWeight weight);

    /// <summary>Distance from the baseline up to the top of the tallest glyphs, in ems.</summary>
    float Ascent { get; }

    /// <summary>Distance from one baseline to the next, in ems.</summary>
    float LineHeight { get; }
}
