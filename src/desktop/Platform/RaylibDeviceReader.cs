using System.Numerics;
using Raylib_cs;
using Rimehall.Engine.Input.Devices;
using RayButton = Raylib_cs.GamepadButton;
using RayMouse = Raylib_cs.MouseButton;

namespace Rimehall.Desktop.Platform;

/// <summary>Copies what the platform's keyboard, mouse, gamepads and focus did since the last frame into our devices.</summary>
/// <remarks>Called after the platform polled its events and before the world steps, so the input phase sees them.</remarks>
internal sealed class RaylibDeviceReader
{
    private static readonly RayMouse[] MouseCodes =
    [
        RayMouse.Left,
        RayMouse.Right,
        RayMouse.Middle,
        RayMouse.Back,
        RayMouse.Forward,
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

    public void Read(InputDevices devices, float pixelsPerPoint, int windowHeight)
    {
        devices.QueueFocus(Raylib.IsWindowFocused());
        ReadKeyboard(devices.Keyboard);
        ReadMouse(devices.Mouse, pixelsPerPoint, windowHeight);
        for (var slot = 0; slot < InputDevices.GamepadSlots; slot++)
            ReadPad(devices.Gamepads[slot], slot);
    }

    private void ReadKeyboard(KeyboardDevice keyboard)
    {
        for (var i = 1; i < RaylibKeys.Codes.Length; i++)
            if (Changed(ref _keysDown[i], Raylib.IsKeyDown(RaylibKeys.Codes[i])))
                keyboard.QueueKey((Key)i, _keysDown[i]);
        for (var character = Raylib.GetCharPressed(); character != 0; character = Raylib.GetCharPressed())
            if (character <= char.MaxValue)
                keyboard.QueueText((char)character);
    }

    private void ReadMouse(MouseDevice mouse, float pixelsPerPoint, int windowHeight)
    {
        // The platform counts points from the top left; the engine counts pixels from the bottom left.
        var point = Raylib.GetMousePosition() * pixelsPerPoint;
        var motion = Raylib.GetMouseDelta() * pixelsPerPoint;
        if (mouse.CursorLocked)
            mouse.QueueMotion(new Vector2(motion.X, -motion.Y));
        else
            mouse.QueueMoveTo(new Vector2(point.X, windowHeight - point.Y));
        for (var i = 0; i < MouseCodes.Length; i++)
            if (Changed(ref _mouseDown[i], Raylib.IsMouseButtonDown(MouseCodes[i])))
                mouse.QueueButton((Engine.Input.Devices.MouseButton)i, _mouseDown[i]);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            mouse.QueueScroll(wheel);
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

    private static float Axis(int slot, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis);

    private static bool Changed(ref bool known, bool down)
    {
        if (known == down)
            return false;
        known = down;
        return true;
    }
}
