namespace Rimehall.Engine.UI;

/// <summary>The keys a text input listens to.</summary>
public enum EditKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}
