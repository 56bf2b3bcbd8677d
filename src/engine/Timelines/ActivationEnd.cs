namespace Rimehall.Engine.Timelines;

/// <summary>What an activation track leaves its object as when playback stops.</summary>
public enum ActivationEnd
{
    Revert,
    Active,
    Inactive,
    LeaveAsIs,
}
