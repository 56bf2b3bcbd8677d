namespace Rimehall.Engine.UI;

/// <summary>The tint of a widget's target graphic in each state, multiplied with the graphic's own colour.</summary>
public sealed record StateColors(UiColor Normal, UiColor Hover, UiColor Pressed, UiColor Disabled)
{
    public static StateColors Default { get; } =
        new(
            UiColor.White,
            new UiColor(0.92f, 0.92f, 0.92f),
            new UiColor(0.75f, 0.75f, 0.75f),
            new UiColor(0.6f, 0.6f, 0.6f, 0.55f)
        );

    public UiColor For(SelectionState state) =>
        state switch
        {
            SelectionState.Hover => Hover,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
}
