namespace Rimehall.Engine.UI;

/// <summary>Sizes or moves rectangles from what the frame's layout just made of others, before anything is drawn or hit.</summary>
/// <remarks>
/// For a box that follows its content's laid-out height, or a panel that follows a column inside it: read after the
/// layout of the same frame, so a list that shortens is never drawn one frame at its old height. Registered with
/// <see cref="UiSystem.AddSettle"/>.
/// </remarks>
public interface IUiLayoutSettle
{
    /// <summary>Reads the rectangles as laid out and changes its own; true when it changed any, so the canvases are laid out again.</summary>
    bool Settle();
}
