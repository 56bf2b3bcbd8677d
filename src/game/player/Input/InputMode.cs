namespace CodeBase.Player.Input;

/// <summary>Which action maps a state lets the player use.</summary>
public enum InputMode
{
    /// <summary>Global, UI, and Gameplay unless gameplay input is blocked.</summary>
    Gameplay = 0,

    /// <summary>Global and UI.</summary>
    Paused = 1,

    /// <summary>Global and UI.</summary>
    Dialog = 2,

    /// <summary>Global and UI.</summary>
    Cutscene = 3,

    /// <summary>Global, UI, and Gameplay unless gameplay input is blocked.</summary>
    Feature = 4,
}
