using System.Numerics;
using System.Runtime.InteropServices;
using static Rimehall.Desktop.Platform.X11Calls;

namespace Rimehall.Desktop.Platform;

/// <summary>Holds the hidden pointer of a locked cursor at the window's centre, through a display connection of our own.</summary>
/// <remarks>
/// While the cursor is locked the platform library reads the mouse's raw motion and, trusting its last known place of
/// the pointer, stops bringing the pointer back to the centre; the hidden pointer then runs to the edge of the display.
/// Where the display clamps motion at its edge (a remote or virtual display, a tool that moves the pointer) the view
/// stops turning there, and a free pointer would come back at the edge. Putting it back at the centre each frame keeps
/// the look turning however far the mouse goes. The warp lands exactly where the library itself centres the pointer,
/// so the library takes the warp's motion event as its own and counts no motion from it; raw motion has none at all.
/// </remarks>
internal sealed class X11PointerHold : IDisposable
{
    private const string X11 = "libX11.so.6";

    private readonly IntPtr _display;
    private readonly nuint _root;
    private bool _disposed;

    private X11PointerHold(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>Opens a connection to the current X display; none where there is no X display.</summary>
    public static X11PointerHold? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new X11PointerHold(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The point the library centres a locked pointer on, in display pixels: the drawing area's middle, rounded down.</summary>
    /// <param name="windowOrigin">The window's drawing area on the display, top left.</param>
    /// <param name="width">Width of the drawing area in display pixels (on X the window's pixels are the drawing buffer's).</param>
    /// <param name="height">Height of the drawing area in display pixels.</param>
    internal static (int X, int Y) Centre(Vector2 windowOrigin, int width, int height) =>
        ((int)windowOrigin.X + width / 2, (int)windowOrigin.Y + height / 2);

    /// <summary>Moves the pointer back to the window's centre when it has left it.</summary>
    public void Hold(Vector2 windowOrigin, int width, int height)
    {
        if (_disposed)
            return;
        var (x, y) = Centre(windowOrigin, width, height);
        if (!XQueryPointer(_display, _root, out _, out _, out var atX, out var atY, out _, out _, out _))
            return;
        if (atX == x && atY == y)
            return;
        XWarpPointer(_display, 0, _root, 0, 0, 0, 0, x, y);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        XCloseDisplay(_display);
    }

    [DllImport(X11)]
    private static extern int XWarpPointer(
        IntPtr display,
        nuint sourceWindow,
        nuint destinationWindow,
        int sourceX,
        int sourceY,
        uint sourceWidth,
        uint sourceHeight,
        int destinationX,
        int destinationY
    );
}
