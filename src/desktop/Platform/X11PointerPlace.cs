using System.Numerics;
using static Rimehall.Desktop.Platform.X11Calls;

namespace Rimehall.Desktop.Platform;

/// <summary>Where the pointer stands on the X display, asked of a display connection of our own.</summary>
/// <remarks>
/// The platform library learns the pointer's place in the window only from motion events. When the window moves under
/// a pointer that stays still (a window manager's key, a snap to a screen edge), no event comes, and the library keeps
/// the old place in the window until the mouse moves: a click would land off by the move. The display itself always
/// knows where the pointer is.
/// </remarks>
internal sealed class X11PointerPlace : IDisposable
{
    private readonly IntPtr _display;
    private readonly nuint _root;
    private bool _disposed;

    private X11PointerPlace(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>Opens a connection to the current X display; none where there is no X display.</summary>
    public static X11PointerPlace? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11PointerPlace(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The pointer's place on the display, in display pixels from its top left; none when it cannot be read.</summary>
    public Vector2? Read()
    {
        if (_disposed || !XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _))
            return null;
        return new Vector2(x, y);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        XCloseDisplay(_display);
    }
}
