/*
 * Replaces the size of a rectangle with its content's preferred size on the axes set to Preferred,
 * then resolves it again so that its area matches; a driven rectangle is left alone.
 */
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Sizes its own rectangle to what its content prefers: its layout group's children, or its text.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode Horizontal = FitMode.Unconstrained;

    public FitMode Vertical = FitMode.Preferred;

    internal void Fit(UiRect rect, UiRectangle parent)
    {
        if (rect.IsDriven)
            return;
        var preferred = UiLayoutPass.Preferred(
            rect,
            Horizontal == FitMode.Preferred ? float.MaxValue : rect.Rect.Width
        );
        var size = rect.SizeDelta;
        // SizeDelta is what the size adds to the anchor span: a 400-wide parent with anchors 0 to
        // 1 and 300 preferred gives -100.
        var spread = parent.Size * (rect.AnchorMax - rect.AnchorMin);
        if (Horizontal == FitMode.Preferred)
            size.X = preferred.X - spread.X;
        if (Vertical == FitMode.Preferred)
            size.Y = preferred.Y - spread.Y;
        rect.SizeDelta = size;
        rect.Resolve(parent);
    }
}
