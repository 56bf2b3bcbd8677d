namespace Rimehall.Engine.Timelines;

/// <summary>Whether a director's timeline is playing, paused or stopped.</summary>
public enum DirectorState
{
    Stopped,
    Playing,
    Paused,
}
