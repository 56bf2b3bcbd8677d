namespace Rimehall.Engine.Audio;

/// <summary>A sound device that pulls the mix; while one is attached it, not the frame clock, moves playback on.</summary>
public interface IAudioOutput
{
    /// <summary>Whether the device is open; a failed device leaves the game running on the frame clock.</summary>
    bool IsOpen { get; }
}
