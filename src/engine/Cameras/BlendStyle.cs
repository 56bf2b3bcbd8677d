namespace Rimehall.Engine.Cameras;

/// <summary>How a brain moves from one live camera to the next.</summary>
public enum BlendStyle
{
    Cut,
    EaseInOut,
    Linear,
}
