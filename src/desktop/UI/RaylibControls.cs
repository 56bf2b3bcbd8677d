/*
 * Answers reads of a control path by asking raylib for the control's current state. TryRead
 * chooses by device, and TryKey turns a keyboard name into a raylib key. A key or button reads as
 * (1, 0) while down and as zero otherwise.
 */
using System.Numerics;
using Raylib_cs;
using Rimehall.Engine.Input.Actions;

namespace Rimehall.Desktop.UI;

/// <summary>Keyboard keys and mouse buttons of the window read by control path, for action bindings.</summary>
internal sealed class RaylibControls : IControlSource
{
    public bool TryRead(ControlPath path, out Vector2 value)
    {
        value = Vector2.Zero;
        switch (path.Device)
        {
            case "Keyboard":
                if (!TryKey(path.Control, out var key))
                    return false;
                value = Raylib.IsKeyDown(key) ? Vector2.UnitX : Vector2.Zero;
                return true;
            case "Mouse":
                // An unknown mouse control still returns true with zero, while an unknown key
                // returns false. These names are case-sensitive. The delta's y is negated to point
                // up: a move of (3, 5) reads as (3, -5).
                value = path.Control switch
                {
                    "leftButton" => Raylib.IsMouseButtonDown(MouseButton.Left) ? Vector2.UnitX : Vector2.Zero,
                    "rightButton" => Raylib.IsMouseButtonDown(MouseButton.Right) ? Vector2.UnitX : Vector2.Zero,
                    "delta" => Raylib.GetMouseDelta() * new Vector2(1f, -1f),
                    _ => Vector2.Zero,
                };
                return true;
            default:
                return false;
        }
    }

    private static bool TryKey(string control, out KeyboardKey key)
    {
        // Raylib numbers letter and digit keys by their upper-case ASCII codes, so w becomes W,
        // 87, without an entry of its own.
        key = control.ToLowerInvariant() switch
        {
            "space" => KeyboardKey.Space,
            "escape" => KeyboardKey.Escape,
            "enter" => KeyboardKey.Enter,
            "tab" => KeyboardKey.Tab,
            "leftshift" => KeyboardKey.LeftShift,
            var letter when letter.Length == 1 && char.IsAsciiLetterOrDigit(letter[0]) => (KeyboardKey)
                char.ToUpperInvariant(letter[0]),
            _ => KeyboardKey.Null,
        };
        return key != KeyboardKey.Null;
    }
}
