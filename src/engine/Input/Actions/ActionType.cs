namespace Rimehall.Engine.Input.Actions;

/// <summary>How an action turns control values into phases.</summary>
public enum ActionType
{
    /// <summary>Started and performed on press, canceled on release; ignores a press held when enabled.</summary>
    Button,

    /// <summary>Started and performed when actuated, performed on each change, canceled back at rest.</summary>
    Value,

    /// <summary>Performed on every change of value, rest included; never started or canceled by input.</summary>
    PassThrough,
}
