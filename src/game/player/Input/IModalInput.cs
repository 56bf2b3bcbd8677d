namespace CodeBase.Player.Input;

/// <summary>Hands the game's input to the UI alone while a modal question is up, whichever scope's input is live.</summary>
public interface IModalInput
{
    /// <summary>True while any hold is outstanding.</summary>
    bool IsHeld { get; }

    /// <summary>Raised when the first hold is taken and when the last is let go.</summary>
    event Action? Changed;

    /// <summary>A counted hold, released by disposing the token once.</summary>
    IDisposable Hold();
}
