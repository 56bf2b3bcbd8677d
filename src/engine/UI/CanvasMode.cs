namespace Rimehall.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole window, scaled from the reference resolution.</summary>
    ScreenOverlay,

    /// <summary>On a plane in the world: one canvas unit is one unit of the object's local space.</summary>
    World,
}
