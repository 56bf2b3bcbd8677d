namespace Rimehall.Engine.Input.Actions;

/// <summary>A control named as "&lt;Device&gt;/control", such as "&lt;Keyboard&gt;/w" or "&lt;Gamepad&gt;/leftStick".</summary>
/// <remarks>"*/{Submit}" names a control of any device by its use; its <see cref="Device"/> is <see cref="AnyDevice"/>.</remarks>
public readonly record struct ControlPath(string Device, string Control)
{
    /// <summary>The device of a path that starts with "*/": whichever device has the control.</summary>
    public const string AnyDevice = "*";

    public static ControlPath Parse(string path)
    {
        var text = path.Trim();
        if (text.StartsWith("*/", StringComparison.Ordinal) && text.Length > 2)
            return new ControlPath(AnyDevice, text[2..]);
        if (text.Length < 3 || text[0] != '<')
            throw new FormatException($"Control path '{path}' does not start with a <Device>.");
        var close = text.IndexOf('>');
        if (close < 2 || close + 1 >= text.Length || text[close + 1] != '/')
            throw new FormatException($"Control path '{path}' is not of the form <Device>/control.");
        return new ControlPath(text[1..close], text[(close + 2)..]);
    }

    /// <summary>True for motion since the last frame ("delta", "scroll"): each frame's reading is new, even when it repeats the last.</summary>
    public bool IsMotion =>
        Control.EndsWith("delta", StringComparison.OrdinalIgnoreCase)
        || Control.EndsWith("scroll", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Device == AnyDevice ? $"*/{Control}" : $"<{Device}>/{Control}";
}
