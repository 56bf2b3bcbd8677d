namespace Rimehall.Engine.Animation;

/// <summary>What advances an animation graph: the scaled game clock, the real clock, or only explicit evaluation.</summary>
public enum GraphTimeMode
{
    GameTime,
    UnscaledTime,
    Manual,
}
