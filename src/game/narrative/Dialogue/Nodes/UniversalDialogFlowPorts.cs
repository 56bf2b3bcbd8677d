namespace CodeBase.Dialogue;

/// <summary>The output port names of the dialogue nodes.</summary>
public static class UniversalDialogFlowPorts
{
    /// <summary>Port names of the first choices, so that naming them allocates nothing.</summary>
    private static readonly string[] Known = ["Choice 1", "Choice 2", "Choice 3", "Choice 4", "Choice 5", "Choice 6"];

    /// <summary>"Choice N", counted from 1: the choice at <paramref name="index"/> 0 leaves on "Choice 1".</summary>
    public static string Choice(int index) => index >= 0 && index < Known.Length ? Known[index] : $"Choice {index + 1}";
}
