namespace CodeBase.Player.Input;

/// <summary>Forces the cursor visible while any of its tokens is held, whatever states ask.</summary>
public interface ICursorVisibilityOverride
{
    /// <summary>A counted hold on a visible cursor, released by disposing the token once.</summary>
    IDisposable RequestVisibleCursor();
}
