/*
 * Turns raylib's polled input into the pointers, text and editing keys the UI asks for. Poll must
 * run once a frame to refresh the typed text, while pointers and keys are read from raylib at the
 * moment of the call. Mouse and touch positions are both measured from the bottom of the window.
 */
using System.Numerics;
using Raylib_cs;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.UI;

/// <summary>The window's mouse, touches and typing as the UI reads them; y flipped to point up.</summary>
internal sealed class RaylibPointerSource : IPointerSource
{
    /// <summary>
    /// The ids are fixed for each button; ReadPointers tests for -1 to give the left button alone
    /// hover and scroll.
    /// </summary>
    private static readonly (MouseButton Button, int Id)[] Buttons =
    [
        (MouseButton.Left, -1),
        (MouseButton.Right, -2),
        (MouseButton.Middle, -3),
    ];

    private readonly List<char> _typed = new(32);
    private char[] _typedBuffer = new char[32];
    private int _typedLength;

    public bool CursorLocked { get; set; }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// A view of the buffer, not a copy: the next Poll overwrites it, so keep the text by copying
    /// it. It is empty before the first Poll.
    /// </summary>
    public ReadOnlySpan<char> TypedText => _typedBuffer.AsSpan(0, _typedLength);

    /// <summary>Reads this frame's typing; call once a frame before the world steps.</summary>
    public void Poll()
    {
        _typed.Clear();
        // Drains raylib's queue, where 0 means empty. Codes from 0x10000 up do not fit in one char
        // and are dropped.
        for (var code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
            if (code < 0x10000)
                _typed.Add((char)code);
        // Grows to twice the need, so 33 characters make a buffer of 66. The buffer never shrinks,
        // and _typedLength keeps older characters out of TypedText.
        if (_typedBuffer.Length < _typed.Count)
            _typedBuffer = new char[_typed.Count * 2];
        _typed.CopyTo(_typedBuffer);
        _typedLength = _typed.Count;
    }

    /// <summary>
    /// Backspace alone also answers to key repeat, so holding it goes on deleting. End is the
    /// fallback for any EditKey not named above it.
    /// </summary>
    public bool WasPressed(EditKey key) =>
        key switch
        {
            EditKey.Backspace => Raylib.IsKeyPressed(KeyboardKey.Backspace)
                || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace),
            EditKey.Delete => Raylib.IsKeyPressed(KeyboardKey.Delete),
            EditKey.Enter => Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter),
            EditKey.Escape => Raylib.IsKeyPressed(KeyboardKey.Escape),
            EditKey.Left => Raylib.IsKeyPressed(KeyboardKey.Left),
            EditKey.Right => Raylib.IsKeyPressed(KeyboardKey.Right),
            EditKey.Home => Raylib.IsKeyPressed(KeyboardKey.Home),
            _ => Raylib.IsKeyPressed(KeyboardKey.End),
        };

    public void ReadPointers(List<PointerState> pointers)
    {
        var mouse = Raylib.GetMousePosition();
        // With a height of 720, a mouse at y 20 from the top becomes 700 from the bottom.
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var scroll = Raylib.GetMouseWheelMoveV();
        foreach (var (button, id) in Buttons)
        {
            // On the frame of a release the button is no longer down, so the released flag is what
            // still gets the right or middle pointer reported.
            var pressed = Raylib.IsMouseButtonPressed(button);
            var released = Raylib.IsMouseButtonReleased(button);
            var held = Raylib.IsMouseButtonDown(button);
            // The left button's pointer always reports, so hover works; the others only while in use.
            if (id == -1 || pressed || released || held)
                pointers.Add(new PointerState(id, position, id == -1 ? scroll : Vector2.Zero, pressed, released, held));
        }
        // A touch is reported only as held, with no pressed or released flag; once lifted, its id
        // is simply missing from the list.
        for (var i = 0; i < Raylib.GetTouchPointCount(); i++)
        {
            var touch = Raylib.GetTouchPosition(i);
            pointers.Add(
                new PointerState(
                    Raylib.GetTouchPointId(i),
                    new Vector2(touch.X, Raylib.GetScreenHeight() - touch.Y),
                    Vector2.Zero,
                    false,
                    false,
                    true
                )
            );
        }
    }
}
