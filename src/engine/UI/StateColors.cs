namespace Rimehall.Engine.UI;

/// <summary>The tint of a widget's target graphic in each state, multiplied with the graphic's own colours.</summary>
public sealed class StateColors
{
    public UiColor Normal = UiColor.White;
    public UiColor Hover = new(0.92f, 0.92f, 0.92f);
    public UiColor Pressed = new(0.75f, 0.75f, 0.75f);
    public UiColor Disabled = new(0.6f, 0.6f, 0.6f, 0.55f);

    public UiColor For(SelectionState state) =>
        state switch
        {
            SelectionState.Hover => Hover,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
}
