using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>What a graphic needs to paint itself: the canvas scale, the clip in pixels, the inherited opacity, the font and the turn of its ancestors.</summary>
/// <param name="Turn">Window pixels as laid out to window pixels as drawn; none while nothing above is turned.</param>
internal readonly record struct UiPaintContext(
    float Scale,
    UiRectangle Clip,
    float Alpha,
    IGlyphMetrics Font,
    Matrix3x2? Turn = null
);
