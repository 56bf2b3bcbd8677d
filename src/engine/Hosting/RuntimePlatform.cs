namespace Rimehall.Engine.Hosting;

/// <summary>The kind of machine the game runs on, as content names it (for example a review page per platform).</summary>
public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
    Android = 3,
    IPhone = 4,
    Web = 5,
}
