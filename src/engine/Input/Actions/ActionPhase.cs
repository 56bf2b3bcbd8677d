namespace Rimehall.Engine.Input.Actions;

/// <summary>Where an action stands between callbacks.</summary>
public enum ActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
