namespace Rimehall.Engine.UI;

/// <summary>Lowers its overlay rectangle, with everything under it, below any <see cref="UiKeepClear"/> box it would cover.</summary>
/// <remarks>
/// For a sign that shares the top of the view with panels that come and go; it stops when its bottom meets its
/// canvas's bottom, and where no place on its way down is clear, it keeps the one that hides the least of the boxes,
/// which may be its own. Sinking rectangles settle before rising ones, so a strip that rises clear of boxes meets them
/// where they end up.
/// </remarks>
public sealed class UiSinkClear : UiClearance
{
    internal override float Way => -1f;
}
