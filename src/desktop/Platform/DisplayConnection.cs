using static Rimehall.Desktop.Platform.X11Calls;

namespace Rimehall.Desktop.Platform;

/// <summary>A connection of the program's own to the X display, held while the display is tested and the window opens.</summary>
/// <remarks>
/// An X server with no desktop on it (a virtual display) resets when its last client leaves, and drops the
/// connections that arrive while it resets. The display test's child and then the window each connect just after
/// the one before has gone; on a loaded machine one of them was now and then dropped, so that the test refused a
/// display that works, or the platform library, which goes on without its display, crashed. A connection held
/// across them keeps the server from resetting in between.
/// </remarks>
internal sealed class DisplayConnection : IDisposable
{
    /// <summary>Connection attempts before the display counts as unreachable: a reset lasts well under the pauses between them.</summary>
    private const int Tries = 5;

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    private IntPtr _display;

    private DisplayConnection(IntPtr display) => _display = display;

    /// <summary>Whether the program runs on an X display, which it names in DISPLAY.</summary>
    public static bool IsX11 => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Connects to the display that DISPLAY names, again while the server drops the attempt; none when it cannot be reached.</summary>
    public static DisplayConnection? Open()
    {
        for (var tried = 1; ; tried++)
        {
            var display = TryConnect();
            if (display != IntPtr.Zero)
                return new DisplayConnection(display);
            if (tried == Tries)
                return null;
            Thread.Sleep(Pause);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    private static IntPtr TryConnect()
    {
        try
        {
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return IntPtr.Zero;
        }
    }
}
