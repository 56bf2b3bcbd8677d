using CodeBase.Utility.Logging;
using Rimehall.Engine.Tasks;

namespace CodeBase.SceneManagement;

/// <summary>Changes of scene that leave a run for a scene of their own: the menu, or the run begun anew.</summary>
public static class LoadBeneathScreen
{
    /// <summary>Fades <paramref name="screen"/> in unless it is up already, then runs <paramref name="load"/> beneath it.</summary>
    /// <remarks>
    /// The scene loaded comes up under the card like every scene, and its own flow takes the card down once it is
    /// ready. Drawn uncovered, its first frame would show it before its baked light is laid on, and build the
    /// programs of that look in sight. A screen already in stays in, with no second fade waited for. When the load
    /// fails, the screen is taken down again: nothing else would, and the player would face a card that never lifts.
    /// </remarks>
    public static async Task LoadBeneathAsync(this LoadingScreen screen, Func<Task> load, CancellationToken token)
    {
        if (!screen.IsUp)
            await screen.ShowAsync(token);
        token.ThrowIfCancellationRequested();
        try
        {
            await load().AttachCancellation(token);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            screen.HideAsync(CancellationToken.None).Forget(Log.SceneLoading);
            throw;
        }
        token.ThrowIfCancellationRequested();
    }
}
