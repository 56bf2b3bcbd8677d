/*
 * Builds, once, a table that turns one of our keys into the platform's code by plain array lookup.
 * The field initializer runs the private switch over the enum's values, which come back in
 * ascending order, so an entry's position equals its key's value only while Key runs from zero
 * without gaps or duplicates. A key without a code makes the switch throw during that build, so
 * the first use of the table fails with a TypeInitializationException.
 */
using Rimehall.Engine.Input.Devices;
using RayKey = Raylib_cs.KeyboardKey;

namespace Rimehall.Desktop.Platform;

/// <summary>Our keys and the platform's key codes for them.</summary>
internal static class RaylibKeys
{
    /// <summary>The platform code of each of our keys, indexed by <see cref="Key"/>; none for <see cref="Key.None"/>.</summary>
    public static readonly RayKey[] Codes = Enum.GetValues<Key>().Select(Code).ToArray();

    /// <summary>
    /// The range arms carry a key's offset over to the platform's run, so both enums must keep
    /// those runs in the same unbroken order. A key two past Key.A gives RayKey.A + 2, that is 65 +
    /// 2 = 67, RayKey.C. Keys outside the runs need an arm of their own.
    /// </summary>
    private static RayKey Code(Key key) =>
        key switch
        {
            Key.None => RayKey.Null,
            >= Key.A and <= Key.Z => RayKey.A + (key - Key.A),
            >= Key.Digit0 and <= Key.Digit9 => RayKey.Zero + (key - Key.Digit0),
            >= Key.F1 and <= Key.F12 => RayKey.F1 + (key - Key.F1),
            >= Key.Keypad0 and <= Key.Keypad9 => RayKey.Kp0 + (key - Key.Keypad0),
            Key.KeypadEnter => RayKey.KpEnter,
            Key.Back => RayKey.Back,
            Key.Space => RayKey.Space,
            Key.Enter => RayKey.Enter,
            Key.Escape => RayKey.Escape,
            Key.Tab => RayKey.Tab,
            Key.Backspace => RayKey.Backspace,
            Key.Insert => RayKey.Insert,
            Key.Delete => RayKey.Delete,
            Key.Home => RayKey.Home,
            Key.End => RayKey.End,
            Key.PageUp => RayKey.PageUp,
            Key.PageDown => RayKey.PageDown,
            Key.Left => RayKey.Left,
            Key.Right => RayKey.Right,
            Key.Up => RayKey.Up,
            Key.Down => RayKey.Down,
            Key.LeftShift => RayKey.LeftShift,
            Key.RightShift => RayKey.RightShift,
            Key.LeftControl => RayKey.LeftControl,
            Key.RightControl => RayKey.RightControl,
            Key.LeftAlt => RayKey.LeftAlt,
            Key.RightAlt => RayKey.RightAlt,
            Key.LeftSuper => RayKey.LeftSuper,
            Key.RightSuper => RayKey.RightSuper,
            Key.CapsLock => RayKey.CapsLock,
            Key.Minus => RayKey.Minus,
            Key.Equals => RayKey.Equal,
            Key.LeftBracket => RayKey.LeftBracket,
            Key.RightBracket => RayKey.RightBracket,
            Key.Backslash => RayKey.Backslash,
            Key.Semicolon => RayKey.Semicolon,
            Key.Apostrophe => RayKey.Apostrophe,
            Key.Comma => RayKey.Comma,
            Key.Period => RayKey.Period,
            Key.Slash => RayKey.Slash,
            Key.Backquote => RayKey.Grave,
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, "The key has no platform code."),
        };
}
