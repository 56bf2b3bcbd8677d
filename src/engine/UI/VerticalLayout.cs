namespace Rimehall.Engine.UI;

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    private protected override bool Vertical => true;
}
