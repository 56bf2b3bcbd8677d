namespace Rimehall.Engine.Timelines;

/// <summary>What a director does at the end of its timeline: stop, hold the last frame while playing on, or start over.</summary>
public enum DirectorWrap
{
    None,
    Hold,
    Loop,
}
