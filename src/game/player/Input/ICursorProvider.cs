namespace CodeBase.Player.Input;

/// <summary>The desktop cursor as states ask for it: shown, hidden (and held at the window's centre), or frozen as it is.</summary>
public interface ICursorProvider
{
    void ShowCursor();

    void HideCursor();

    /// <summary>True freezes the visibility in force; requests made meanwhile take effect when the freeze ends.</summary>
    void LockCursor(bool locked);
}
