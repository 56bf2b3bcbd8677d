namespace Rimehall.Engine.UI;

/// <summary>How an overlay canvas follows a window whose shape differs from its reference resolution.</summary>
public enum CanvasScaling
{
    /// <summary>
    /// The smaller of the width and height ratios: the whole reference rectangle fits in the window and the canvas
    /// only grows along the longer side, so a layout that fills the reference height is never cut off on a wide
    /// screen, nor one that fills its width on a narrow one.
    /// </summary>
    Expand,

    /// <summary>
    /// The width and height ratios blended in log space by <see cref="Canvas.MatchHeight"/>; on a window of another
    /// shape the canvas is shorter or narrower than the reference along one side.
    /// </summary>
    Blend,
}
