namespace Rimehall.Engine.UI;

/// <summary>Raises its overlay rectangle, with everything under it, above any <see cref="UiKeepClear"/> box it would cover.</summary>
/// <remarks>
/// It stops when its top meets its canvas's top; where no place on its way up is clear, it keeps the one that hides the
/// least of the boxes. A subtitle strip uses it to keep off the HUD's boxes and an open dialogue, whatever the window's
/// shape.
/// </remarks>
public sealed class UiRiseClear : UiClearance
{
    internal override float Way => 1f;
}
