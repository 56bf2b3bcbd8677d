namespace CodeBase.Player.Input;

/// <summary>A scope's action wrapper and the input mode that decides which of its maps are on.</summary>
public interface IInputSystem
{
    PlayerInput PlayerInput { get; }

    void SetMode(InputMode mode);
}
