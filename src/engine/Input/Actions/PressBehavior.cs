namespace Rimehall.Engine.Input.Actions;

/// <summary>When a "Press" interaction performs.</summary>
public enum PressBehavior
{
    /// <summary>No interaction: the action type decides.</summary>
    None,

    /// <summary>Performs on press; canceled on release.</summary>
    PressOnly,

    /// <summary>Starts on press and performs on release.</summary>
    ReleaseOnly,

    /// <summary>Performs on press and is canceled on release.</summary>
    PressAndRelease,
}
