using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.SceneManagement;

/// <summary>The full-screen overlay that covers scene transitions by fading in and out; the newest request wins.</summary>
/// <remarks>Fades count unscaled time, so they also run while the game is paused.</remarks>
public sealed class LoadingScreen : Component
{
    private CanvasGroup canvasGroup = null!;

    /// <summary>Seconds of one fade, authored with the overlay; zero or less jumps to the target at once.</summary>
    private float duration = 0f;

    private int _transitionVersion;

    // Whether the newest request is a show rather than a hide.
    private bool _showing;

    /// <summary>Seconds of one fade, in or out, as authored.</summary>
    public float FadeSeconds => duration;

    /// <summary>Whether the overlay is coming up or up: a show is the newest request and the overlay is active.</summary>
    public bool IsShowing => _showing && Object.ActiveSelf;

    /// <summary>Whether the overlay is showing and has faded in fully, so it covers the screen.</summary>
    public bool IsUp => IsShowing && canvasGroup.Alpha >= 1f;

    protected override void OnCreated() => World.Scenes.MarkSurvivesLoad(Object);

    /// <summary>Activates the overlay at once, then fades it in.</summary>
    public async Task ShowAsync(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var version = ++_transitionVersion;
        _showing = true;
        Object.SetActive(true);
        await DoWork(1f, version, cancellationToken);
    }

    /// <summary>Fades the overlay out, then deactivates it unless a newer request came in.</summary>
    public async Task HideAsync(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var version = ++_transitionVersion;
        _showing = false;
        if (await DoWork(0f, version, cancellationToken))
            Object.SetActive(false);
    }

    /// <summary>Fades from the current opacity to <paramref name="end"/>; false when a newer request took over.</summary>
    private async Task<bool> DoWork(float end, int version, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var start = canvasGroup.Alpha;
        var t = 0f;
        // One reusable wait for the whole fade: the level shows beneath its last half-second, which allocates nothing.
        using var ticker = World.Tasks.CreateTicker(cancellationToken);
        while (t < duration)
        {
            await ticker.Next();
            cancellationToken.ThrowIfCancellationRequested();
            if (version != _transitionVersion)
                return false;
            t += World.Time.UnscaledDelta;
            canvasGroup.Alpha = start + (end - start) * Math.Clamp(t / duration, 0f, 1f);
        }
        cancellationToken.ThrowIfCancellationRequested();
        if (version != _transitionVersion)
            return false;
        canvasGroup.Alpha = end;
        return true;
    }
}
