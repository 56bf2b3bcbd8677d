namespace Rimehall.Engine.UI;

/// <summary>Raises its overlay rectangle, with everything under it, above any <see cref="UiKeepClear"/> box it would cover.</summary>
/// <remarks>
/// It stops when its top meets its canvas's top; if it is still over a box there, it takes instead whichever of its
/// stops hid the least. A subtitle strip uses it to keep off the HUD's boxes and an open
/// dialogue, whatever the window's shape.
/// </remarks>
public sealed class UiRiseClear : UiClearance
{
    internal override float Way => 1f;
}
