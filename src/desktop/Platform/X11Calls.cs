/*
 * Declares the libX11 calls with which the button log and the pointer hold each run their own
 * connection; a missing library shows only at the first call, as a DllNotFoundException.
 */
using System.Runtime.InteropServices;

namespace Rimehall.Desktop.Platform;

/// <summary>The X display library's calls that the program's own display connections share.</summary>
internal static class X11Calls
{
    private const string Library = "libX11.so.6";

    [DllImport(Library)]
    internal static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    internal static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    internal static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    internal static extern int XFlush(IntPtr display);

    /// <summary>
    /// False means the pointer is on another screen than the window, and rootX and rootY then count
    /// from that screen's root.
    /// </summary>
    [DllImport(Library)]
    internal static extern bool XQueryPointer(
        IntPtr display,
        nuint window,
        out nuint root,
        out nuint child,
        out int rootX,
        out int rootY,
        out int windowX,
        out int windowY,
        out uint mask
    );
}
