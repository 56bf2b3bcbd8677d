/*
 * Turns a name from a script into an engine enum value, ignoring case, or throws a PlayFailure
 * that lists the known names. ParseKey tries digits and aliases before the shared Parse, which
 * serves the buttons directly.
 */
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Reads key, button and pad names as scripts write them: any case, single letters and digits, a few short forms.</summary>
public static class DeviceNames
{
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape,
        ["return"] = Key.Enter,
        ["shift"] = Key.LeftShift,
        ["ctrl"] = Key.LeftControl,
        ["control"] = Key.LeftControl,
        ["alt"] = Key.LeftAlt,
    };

    public static Key ParseKey(string name)
    {
        // Must come before Parse, which refuses numbers: "7" becomes Key.Digit0 + 7, so the ten
        // digit keys must stay consecutive in the enum.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            return Key.Digit0 + (name[0] - '0');
        if (KeyAliases.TryGetValue(name, out var alias))
            return alias;
        return Parse<Key>(name, "key");
    }

    public static MouseButton ParseMouseButton(string name) => Parse<MouseButton>(name, "mouse button");

    public static GamepadButton ParsePadButton(string name) => Parse<GamepadButton>(name, "pad button");

    private static T Parse<T>(string name, string kind)
        where T : struct, Enum
    {
        // Enum.TryParse also accepts numbers, so "65" would pass as a raw value; those and "None"
        // are refused.
        if (!int.TryParse(name, out _) && Enum.TryParse<T>(name, ignoreCase: true, out var value) && !IsNone(value))
            return value;
        throw new PlayFailure(
            $"unknown {kind} '{name}'; known: {string.Join(", ", Enum.GetNames<T>().Where(n => n != "None"))}"
        );
    }

    private static bool IsNone<T>(T value)
        where T : struct, Enum => value.ToString() == "None";
}
