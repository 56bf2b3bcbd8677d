using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Rimehall.Engine.Input.Devices;
using static Rimehall.Desktop.Platform.X11Calls;

namespace Rimehall.Desktop.Platform;

/// <summary>Every mouse button press and release on an X display, read from a connection of our own.</summary>
/// <remarks>
/// The platform library samples its mouse buttons once a frame, so a click that starts and ends between two frames
/// leaves no trace there. The display server's raw button events still carry it; they go to any client that asks on
/// the root window, so this log can hear them beside the library's own connection. They come from every window, so
/// the caller says whether its window is the one being clicked. Raw events carry no pointer position, so a thread of
/// the log's own takes each one as it arrives and asks the display where the pointer is at once: a click followed by
/// motion before the next frame is then still placed where it was made.
/// </remarks>
internal sealed unsafe class X11ButtonLog : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int MappingNotify = 34;
    private const short PollIn = 1;

    /// <summary>Milliseconds the log's thread waits for events before it looks whether it is to stop.</summary>
    private const int WaitMilliseconds = 20;

    /// <summary>Entries of the largest pointer button mapping the display can hold.</summary>
    private const int MappingBytes = 256;

    /// <summary>Bytes of the largest X event, with room to spare.</summary>
    private const int EventBytes = 256;

    /// <summary>Our mouse button index of each X button number; -1 for wheel steps and unknown buttons.</summary>
    private static readonly int[] ButtonOfX = [-1, 0, 2, 1, -1, -1, -1, -1, 3, 4];

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly byte* _mapping;
    private readonly nuint _root;
    private readonly ConcurrentQueue<(int Button, bool Down, Vector2 At)> _heard = new();
    private readonly Thread _listener;
    private int _mappingLength;
    private volatile bool _stopping;
    private bool _disposed;

    private X11ButtonLog(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _root = XDefaultRootWindow(display);
        _event = (byte*)NativeMemory.AllocZeroed(EventBytes);
        _mapping = (byte*)NativeMemory.AllocZeroed(MappingBytes);
        ReadMapping();
        _listener = new Thread(Listen) { IsBackground = true, Name = "Button log" };
        _listener.Start();
    }

    /// <summary>Opens a log on the current X display; none where there is no X display or raw events are missing.</summary>
    public static X11ButtonLog? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return Open();
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Writes every button event since the last call into <paramref name="ledger"/> and <paramref name="places"/>, or drops them.</summary>
    /// <param name="ledger">Indexed by <see cref="MouseButton"/>.</param>
    /// <param name="places">Where each event happened, in display pixels from the top left of <paramref name="windowOrigin"/>.</param>
    /// <param name="windowOrigin">The window's drawing area on the display, top left.</param>
    /// <param name="ours">Whether the events are our window's (it has focus and the cursor); else they are dropped.</param>
    public void Drain(TapLedger ledger, ButtonPlaces places, Vector2 windowOrigin, bool ours)
    {
        while (_heard.TryDequeue(out var heard))
        {
            if (!ours)
                continue;
            if (heard.Down)
                ledger.Pressed(heard.Button);
            else
                ledger.Released(heard.Button);
            places.Log(heard.Button, heard.Down, heard.At - windowOrigin);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stopping = true;
        _listener.Join();
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
        NativeMemory.Free(_mapping);
    }

    /// <summary>The log's thread: the only user of its display connection until it stops.</summary>
    private void Listen()
    {
        var wait = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        while (!_stopping)
        {
            if (XPending(_display) == 0)
            {
                poll(&wait, 1, WaitMilliseconds);
                continue;
            }
            XNextEvent(_display, _event);
            var cookie = (EventCookie*)_event;
            if (cookie->Type == MappingNotify)
                ReadMapping();
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
                continue;
            Hear(cookie->EventType, Mapped(((RawEvent*)cookie->Data)->Detail));
            XFreeEventData(_display, cookie);
        }
    }

    private void Hear(int type, int xButton)
    {
        if (xButton < 0 || xButton >= ButtonOfX.Length || ButtonOfX[xButton] < 0)
            return;
        if (type is not (RawButtonPress or RawButtonRelease))
            return;
        XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _);
        _heard.Enqueue((ButtonOfX[xButton], type == RawButtonPress, new Vector2(x, y)));
    }

    private static X11ButtonLog? Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
            return null;
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) && HasRawEvents(display))
            {
                SelectRawButtons(display);
                return new X11ButtonLog(display, opcode);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The input extension's client library is missing though the display is there.
        }
        XCloseDisplay(display);
        return null;
    }

    private static bool HasRawEvents(IntPtr display)
    {
        // Raw events reach the root window whatever grabs are active from version 2.1 on.
        int major = 2,
            minor = 2;
        return XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || minor >= 1);
    }

    private static void SelectRawButtons(IntPtr display)
    {
        var bits = stackalloc byte[3];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask
        {
            DeviceId = AllMasterDevices,
            Length = 3,
            Bits = bits,
        };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
    }

    /// <summary>Rereads the display's button mapping, as when a left-handed user swaps the buttons.</summary>
    private void ReadMapping() => _mappingLength = Math.Max(0, XGetPointerMapping(_display, _mapping, MappingBytes));

    /// <summary>The button the window sees for a raw event's button, which comes before the display's mapping.</summary>
    private int Mapped(int physical) => physical >= 1 && physical <= _mappingLength ? _mapping[physical - 1] : physical;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(PollFd* fds, nuint count, int timeout);

    [DllImport(X11)]
    private static extern int XConnectionNumber(IntPtr display);

    [DllImport(X11)]
    private static extern bool XQueryExtension(
        IntPtr display,
        [MarshalAs(UnmanagedType.LPStr)] string name,
        out int opcode,
        out int firstEvent,
        out int firstError
    );

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* xEvent);

    [DllImport(X11)]
    private static extern bool XGetEventData(IntPtr display, EventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, EventCookie* cookie);

    [DllImport(X11)]
    private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);

    [DllImport(XInput)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(XInput)]
    private static extern int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
