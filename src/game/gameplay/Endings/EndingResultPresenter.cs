/*
 * Sits between the result view and the ending system: the constructor subscribes to the view's
 * restart and menu events, and each is raised again as this class's own event. Show fills the view
 * from a result before it appears, and Dispose cuts the links on both sides.
 */
using CodeBase.Player.Input;

namespace CodeBase.Endings;

/// <summary>Shows a finished play's result with the cursor free, and passes the restart and menu choices to the ending flow.</summary>
public sealed class EndingResultPresenter : IDisposable
{
    private readonly EndingViewProxy _endingViewProxy;
    private readonly ICursorProvider _cursorProvider;

    public EndingResultPresenter(EndingViewProxy endingViewProxy, ICursorProvider cursorProvider)
    {
        _endingViewProxy = endingViewProxy;
        _cursorProvider = cursorProvider;
        _endingViewProxy.OnRestart += Restart;
        _endingViewProxy.OnLoadMainMenu += LoadMainMenu;
    }

    public event Action? OnRestart;
    public event Action? OnLoadMainMenu;

    public void Show(EndingResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _endingViewProxy.Construct(
            result.Title,
            result.ElapsedSeconds,
            result.EndingsCount,
            result.EndingIndex,
            result.Icon
        );
        _endingViewProxy.Show();
        _cursorProvider.ShowCursor();
    }

    /// <summary>
    /// Leaves the cursor as Show set it; EndingState hides it on exit.
    /// </summary>
    public void Hide() => _endingViewProxy.Hide();

    public void Restart() => OnRestart?.Invoke();

    public void LoadMainMenu() => OnLoadMainMenu?.Invoke();

    public void Dispose()
    {
        _endingViewProxy.OnRestart -= Restart;
        _endingViewProxy.OnLoadMainMenu -= LoadMainMenu;
        // Drops the remaining subscribers, so a later call to Restart or LoadMainMenu raises
        // nothing.
        OnRestart = null;
        OnLoadMainMenu = null;
    }
}
