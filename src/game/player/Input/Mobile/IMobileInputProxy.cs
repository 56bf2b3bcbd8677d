namespace CodeBase.Player.Input.Mobile;

/// <summary>The on-screen controls as gameplay states drive them: shown, hidden, and with movement input on or off.</summary>
public interface IMobileInputProxy
{
    /// <summary>Switches the stick and crouch button; safe before the controls are loaded, and applied when they are.</summary>
    void SetActiveMovementInput(bool active);

    /// <summary>Shows the controls on a phone; they must be loaded first.</summary>
    void Show();

    /// <summary>Hides the controls and lets go of the stick; safe at any time.</summary>
    void Hide();
}
