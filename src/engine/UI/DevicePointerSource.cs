/*
 * Turns the state of the mouse, touch and keyboard devices into the pointers and edit keys the UI
 * reads. It keeps no input state of its own: each member looks the devices or the host up again
 * through the world, and ReadPointers appends one state per mouse button in use and one per touch.
 */
using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>The UI's pointers and typing read from the world's queued devices, so clicks shorter than a frame still count.</summary>
public sealed class DevicePointerSource(World world) : IPointerSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private InputDevices Devices => InputDevices.Of(world);

    public bool CursorLocked => Devices.Mouse.CursorLocked;

    /// <summary>
    /// Without a host the size is zero and the DPI scale below is 1, so callers must cope with an
    /// empty screen.
    /// </summary>
    public Vector2 ScreenSize =>
        world.TryGetService<IHost>() is { } host ? new Vector2(host.Screen.Width, host.Screen.Height) : Vector2.Zero;

    public float DpiScale => world.TryGetService<IHost>() is { } host ? host.Screen.DpiScale : 1f;

    public ReadOnlySpan<char> TypedText => Devices.Keyboard.TypedText;

    public bool WasPressed(EditKey key) => Devices.Keyboard.WasPressed(KeyOf(key));

    /// <summary>
    /// Adds to the list without clearing it, mouse pointers first and then touches.
    /// </summary>
    public void ReadPointers(List<PointerState> pointers)
    {
        var mouse = Devices.Mouse;
        foreach (var button in Buttons)
        {
            // Each button has its own pointer id, so a right press is told apart from a left one
            // held at the same time. Only the left pointer carries the scroll, so one wheel turn
            // is not reported three times.
            var id = MouseDevice.PointerId(button);
            var pressed = mouse.WasPressed(button);
            var released = mouse.WasReleased(button);
            var held = mouse.IsHeld(button);
            // The left button's pointer always reports, so hover works; the others only while in use.
            if (button == MouseButton.Left || pressed || released || held)
                pointers.Add(
                    new PointerState(
                        id,
                        mouse.ButtonPosition(button),
                        button == MouseButton.Left ? mouse.Scroll : Vector2.Zero,
                        pressed,
                        released,
                        held
                    )
                );
        }
        var touches = Devices.Touch.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            // A touch counts as held in every phase but Ended, the frame it begins included.
            var ended = touch.Phase == TouchPhase.Ended;
            pointers.Add(
                new PointerState(touch.Id, touch.Position, Vector2.Zero, touch.Phase == TouchPhase.Began, ended, !ended)
            );
        }
    }

    /// <summary>
    /// The last arm takes whatever is not listed, so a new EditKey needs its own arm or it reads as
    /// End.
    /// </summary>
    private static Key KeyOf(EditKey key) =>
        key switch
        {
            EditKey.Backspace => Key.Backspace,
            EditKey.Delete => Key.Delete,
            EditKey.Enter => Key.Enter,
            EditKey.Escape => Key.Escape,
            EditKey.Left => Key.Left,
            EditKey.Right => Key.Right,
            EditKey.Home => Key.Home,
            _ => Key.End,
        };
}
