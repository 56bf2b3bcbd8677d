namespace CodeBase.Utility;

/// <summary>Tells whether the game runs on a mobile platform; the answer holds for the whole run.</summary>
public interface IPlatformDetector
{
    bool IsMobile { get; }
}
