namespace Rimehall.Engine.UI;

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    private protected override bool Vertical => false;
}
