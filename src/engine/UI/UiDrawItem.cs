using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>One thing the desktop draws for the UI, in window pixels (origin bottom left), clipped to <see cref="Clip"/>.</summary>
/// <remarks>
/// A quad has a colour, an optional texture (content key) with a nine-slice border in texture pixels, an optional
/// material (by key, or an instance whose shader and values the desktop reads), or a picture made at run time (a
/// render target) in place of the texture, rounded corners and a border in pixels, and a fill (method and amount)
/// for bars and radial timers.
/// A glyph run has its text, font weight, pixel size and baseline origin. <see cref="Turn"/>, when set, maps the
/// upright item (rectangle, origin and all) to where it is drawn, in window pixels: the rotations of its rectangles.
/// </remarks>
public readonly record struct UiDrawItem(
    UiDrawItemKind Kind,
    UiRectangle Rect,
    UiRectangle Clip,
    UiColor Color,
    string? Texture = null,
    string? Material = null,
    Vector4 SliceBorder = default,
    float CornerRadius = 0f,
    float BorderWidth = 0f,
    UiColor BorderColor = default,
    FillMethod Fill = FillMethod.None,
    float FillAmount = 1f,
    string? Text = null,
    FontWeight Weight = FontWeight.Regular,
    float PixelSize = 0f,
    Vector2 Origin = default,
    Matrix3x2? Turn = null,
    Rendering.Texture? Picture = null,
    Rendering.Material? MaterialInstance = null
);
