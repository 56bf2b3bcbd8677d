namespace Rimehall.Engine.UI;

/// <summary>How a widget looks now.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
