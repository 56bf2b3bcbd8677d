namespace CodeBase.Player.Input;

/// <summary>A state that wants a given input mode while it is active.</summary>
public interface IInputModeProvider
{
    InputMode InputMode { get; }
}
