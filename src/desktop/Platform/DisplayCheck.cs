namespace Rimehall.Desktop.Platform;

/// <summary>A display test under way: its answer (why a window cannot open, or none) and the display connection held until the window has opened.</summary>
public sealed class DisplayCheck : IDisposable
{
    private readonly DisplayConnection? _held;

    internal DisplayCheck(Task<string?> problem, DisplayConnection? held)
    {
        Problem = problem;
        _held = held;
    }

    /// <summary>Why a window cannot open on the display, in one line; none when it can.</summary>
    public Task<string?> Problem { get; }

    /// <summary>Lets the display connection go, once the window has opened or the test has failed.</summary>
    public void Dispose() => _held?.Dispose();
}
