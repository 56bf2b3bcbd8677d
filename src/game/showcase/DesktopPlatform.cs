using CodeBase.Utility;

namespace CodeBase.Showcase;

/// <summary>A desktop platform for a showcase: never a phone.</summary>
public sealed class DesktopPlatform : IPlatformDetector
{
    public bool IsMobile => false;
}
