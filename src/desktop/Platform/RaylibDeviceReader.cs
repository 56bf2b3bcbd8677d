using System.Numerics;
using Raylib_cs;
using Rimehall.Engine.Input.Devices;
using RayButton = Raylib_cs.GamepadButton;
using RayMouse = Raylib_cs.MouseButton;

namespace Rimehall.Desktop.Platform;

/// <summary>Copies what the platform's keyboard, mouse, gamepads and focus did since the last frame into our devices.</summary>
/// <remarks>
/// Called after the platform polled its events and before the world steps, so the input phase sees them. The
/// platform samples keys and buttons once a frame; taps too quick for that sample, and a let-go and press again
/// between two samples that both saw the button down, are found again from its queue of pressed keys and from the
/// display's own button events, and replayed.
/// </remarks>
internal sealed class RaylibDeviceReader : IDisposable
{
    /// <summary>One past the platform's highest key code.</summary>
    private const int KeyCodeLimit = 512;

    /// <summary>Platform codes of our mouse buttons; the thumb buttons a mouse calls back and forward are its side and extra.</summary>
    private static readonly RayMouse[] MouseCodes =
    [
        RayMouse.Left,
        RayMouse.Right,
        RayMouse.Middle,
        RayMouse.Side,
        RayMouse.Extra,
    ];

    private static readonly RayButton[] PadCodes =
    [
        RayButton.RightFaceDown,
        RayButton.RightFaceRight,
        RayButton.RightFaceLeft,
        RayButton.RightFaceUp,
        RayButton.LeftTrigger1,
        RayButton.RightTrigger1,
        RayButton.LeftThumb,
        RayButton.RightThumb,
        RayButton.MiddleLeft,
        RayButton.MiddleRight,
        RayButton.Middle,
        RayButton.LeftFaceUp,
        RayButton.LeftFaceDown,
        RayButton.LeftFaceLeft,
        RayButton.LeftFaceRight,
    ];

    private readonly bool[] _keysDown = new bool[RaylibKeys.Codes.Length];
    private readonly bool[] _mouseDown = new bool[MouseCodes.Length];
    private readonly bool[,] _padDown = new bool[InputDevices.GamepadSlots, PadCodes.Length];
    private readonly int[] _keyOfCode = KeyOfCode();
    private readonly TapLedger _keyTaps = new(RaylibKeys.Codes.Length);
    private readonly TapLedger _mouseTaps = new(MouseCodes.Length);
    private readonly ButtonPlaces _mousePlaces = new(MouseCodes.Length);
    private readonly X11ButtonLog? _buttonLog = X11ButtonLog.TryOpen();

    private readonly WindowPlace _windowPlace = new();
    private readonly X11PointerPlace? _pointerPlace = X11PointerPlace.TryOpen();
    private bool _pointerKnown;

    public void Read(InputDevices devices, float pixelsPerPoint, int windowHeight)
    {
        var focused = Raylib.IsWindowFocused();
        devices.QueueFocus(focused);
        if (!focused)
        {
            _keyTaps.Clear();
            _mouseTaps.Clear();
            _mousePlaces.Clear();
        }
        ReadKeyboard(devices.Keyboard);
        ReadMouse(devices.Mouse, pixelsPerPoint, windowHeight, focused);
        for (var slot = 0; slot < InputDevices.GamepadSlots; slot++)
            ReadPad(devices.Gamepads[slot], slot);
    }

    public void Dispose()
    {
        _buttonLog?.Dispose();
        _pointerPlace?.Dispose();
    }

    private void ReadKeyboard(KeyboardDevice keyboard)
    {
        LogKeyTaps();
        for (var i = 1; i < RaylibKeys.Codes.Length; i++)
        {
            var down = Raylib.IsKeyDown(RaylibKeys.Codes[i]);
            if (!down)
                _keyTaps.Released(i);
            var held = _keysDown[i] && down;
            var taps = _keyTaps.Settle(i, _keysDown[i], down);
            if (!down && Changed(ref _keysDown[i], down))
                keyboard.QueueKey((Key)i, false);
            // A key held at both polls that was let go and pressed again between them comes back up first.
            for (; taps > 0; taps--)
            {
                keyboard.QueueKey((Key)i, !held);
                keyboard.QueueKey((Key)i, held);
            }
            if (down && Changed(ref _keysDown[i], down))
                keyboard.QueueKey((Key)i, true);
        }
        for (var character = Raylib.GetCharPressed(); character != 0; character = Raylib.GetCharPressed())
            if (character <= char.MaxValue)
                keyboard.QueueText((char)character);
    }

    /// <summary>Logs the platform's queue of key presses; a key pressed again was released in between.</summary>
    private void LogKeyTaps()
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = code is > 0 and < KeyCodeLimit ? _keyOfCode[code] : 0;
            if (key == 0)
                continue;
            _keyTaps.Released(key);
            _keyTaps.Pressed(key);
        }
    }

    private void ReadMouse(MouseDevice mouse, float pixelsPerPoint, int windowHeight, bool focused)
    {
        // A locked pointer is held inside the focused window, so every press heard then is ours, even while the
        // library's own note of the pointer being over the window lags behind a warp back to the middle.
        var ours = focused && (mouse.CursorLocked || Raylib.IsCursorOnScreen());
        _buttonLog?.Drain(_mouseTaps, _mousePlaces, Raylib.GetWindowPosition(), ours);
        var point = Raylib.GetMousePosition();
        var motion = Raylib.GetMouseDelta();
        // Until the pointer's first motion the library reports its own starting point, the window's corner, so the
        // first real position would arrive as a jump across the window (and the view would turn with it).
        _pointerKnown |= motion != Vector2.Zero || point != Vector2.Zero;
        // Resizing the window makes the library pull its own place of the locked pointer inside the new size, and it
        // reports that pull as motion: the view would swing by however far the pointer had run from the middle.
        var windowChanged = _windowPlace.Changed(
            Raylib.GetWindowPosition(),
            Raylib.GetRenderWidth(),
            Raylib.GetRenderHeight()
        );
        if (mouse.CursorLocked && !windowChanged)
            mouse.QueueMotion(LockedMotion(motion));
        var free = !mouse.CursorLocked && _pointerKnown;
        // A window moved under a still pointer leaves the library's place of it where it was in the window until the
        // mouse moves; the display's own place of it is read instead, and the library is told, so it keeps to it.
        if (
            free
            && windowChanged
            && _windowPlace.Moved != Vector2.Zero
            && WindowPlace.PointerAfterMove(_pointerPlace?.Read(), Raylib.GetWindowPosition()) is { } after
        )
        {
            point = after;
            Raylib.SetMousePosition((int)MathF.Round(point.X), (int)MathF.Round(point.Y));
        }
        for (var i = 0; i < MouseCodes.Length; i++)
        {
            var button = (Engine.Input.Devices.MouseButton)i;
            var down = Raylib.IsMouseButtonDown(MouseCodes[i]);
            var held = _mouseDown[i] && down;
            var taps = _mouseTaps.Settle(i, _mouseDown[i], down);
            if (!down && Changed(ref _mouseDown[i], down))
                QueueButton(mouse, button, false, free, point, pixelsPerPoint, windowHeight);
            // A button held at both polls that was let go and pressed again between them comes back up first.
            for (; taps > 0; taps--)
            {
                QueueButton(mouse, button, !held, free, point, pixelsPerPoint, windowHeight);
                QueueButton(mouse, button, held, free, point, pixelsPerPoint, windowHeight);
            }
            if (down && Changed(ref _mouseDown[i], down))
                QueueButton(mouse, button, true, free, point, pixelsPerPoint, windowHeight);
        }
        // The sample is where the pointer is now, after any clicks the log placed on the way.
        if (free)
            mouse.QueueMoveTo(WindowPixels(point, pixelsPerPoint, windowHeight));
        _mousePlaces.EndRead();
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            mouse.QueueScroll(wheel);
    }

    /// <summary>Queues a button change, first moving the free pointer to where the log says it happened.</summary>
    private void QueueButton(
        MouseDevice mouse,
        Engine.Input.Devices.MouseButton button,
        bool down,
        bool free,
        Vector2 sampled,
        float pixelsPerPoint,
        int windowHeight
    )
    {
        var at = _mousePlaces.Take((int)button, down, sampled);
        if (free)
            mouse.QueueMoveTo(WindowPixels(at, pixelsPerPoint, windowHeight));
        mouse.QueueButton(button, down);
    }

    /// <summary>
    /// A locked cursor's motion as the engine takes it, y up. The platform reports it in the mouse's own counts, which
    /// mouse look turns by at so many degrees a count; scaling it to pixels would make the look faster on a display
    /// scaled to more pixels a point.
    /// </summary>
    internal static Vector2 LockedMotion(Vector2 platformMotion) => new(platformMotion.X, -platformMotion.Y);

    /// <summary>The platform counts points from the top left; the engine counts pixels from the bottom left.</summary>
    internal static Vector2 WindowPixels(Vector2 point, float pixelsPerPoint, int windowHeight)
    {
        var pixels = point * pixelsPerPoint;
        return new Vector2(pixels.X, windowHeight - pixels.Y);
    }

    private void ReadPad(GamepadDevice pad, int slot)
    {
        var connected = Raylib.IsGamepadAvailable(slot);
        pad.QueueConnected(connected);
        if (!connected)
        {
            for (var i = 0; i < PadCodes.Length; i++)
                _padDown[slot, i] = false;
            return;
        }
        for (var i = 0; i < PadCodes.Length; i++)
            if (Changed(ref _padDown[slot, i], Raylib.IsGamepadButtonDown(slot, PadCodes[i])))
                pad.QueueButton((Engine.Input.Devices.GamepadButton)i, _padDown[slot, i]);
        var left = new Vector2(Axis(slot, GamepadAxis.LeftX), -Axis(slot, GamepadAxis.LeftY));
        var right = new Vector2(Axis(slot, GamepadAxis.RightX), -Axis(slot, GamepadAxis.RightY));
        pad.QueueSticks(left, right);
        // The platform reports triggers in [-1, 1], at rest at -1.
        pad.QueueTriggers(
            (Axis(slot, GamepadAxis.LeftTrigger) + 1f) / 2f,
            (Axis(slot, GamepadAxis.RightTrigger) + 1f) / 2f
        );
    }

    private static int[] KeyOfCode()
    {
        var keys = new int[KeyCodeLimit];
        for (var i = 1; i < RaylibKeys.Codes.Length; i++)
            keys[(int)RaylibKeys.Codes[i]] = i;
        return keys;
    }

    private static float Axis(int slot, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis);

    private static bool Changed(ref bool known, bool down)
    {
        if (known == down)
            return false;
        known = down;
        return true;
    }
}
