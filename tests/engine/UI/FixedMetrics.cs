using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

/// <summary>Glyph metrics where every character is half an em wide, so widths are easy to reckon.</summary>
internal sealed class FixedMetrics : IGlyphMetrics
{
    public float Advance(char character, FontWeight weight) => 0.5f;

    public float Ascent => 0.8f;

    public float LineHeight => 1f;
}
