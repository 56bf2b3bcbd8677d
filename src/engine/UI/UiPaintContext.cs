namespace Rimehall.Engine.UI;

/// <summary>What a graphic needs to paint itself: the canvas scale, the clip in pixels, the inherited opacity and the font.</summary>
internal readonly record struct UiPaintContext(float Scale, UiRectangle Clip, float Alpha, IGlyphMetrics Font);
