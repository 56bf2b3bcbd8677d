namespace Rimehall.Engine.Input.Actions;

/// <summary>A control named as "&lt;Device&gt;/control", such as "&lt;Keyboard&gt;/w" or "&lt;Gamepad&gt;/leftStick".</summary>
public readonly record struct ControlPath(string Device, string Control)
{
    public static ControlPath Parse(string path)
    {
        var text = path.Trim();
        if (text.Length < 3 || text[0] != '<')
            throw new FormatException($"Control path '{path}' does not start with a <Device>.");
        var close = text.IndexOf('>');
        if (close < 2 || close + 1 >= text.Length || text[close + 1] != '/')
            throw new FormatException($"Control path '{path}' is not of the form <Device>/control.");
        return new ControlPath(text[1..close], text[(close + 2)..]);
    }

    public override string ToString() => $"<{Device}>/{Control}";
}
