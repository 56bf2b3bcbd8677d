using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility;

/// <summary>Reads the host's mobile-platform flag once and keeps the answer; false when no host runs the world.</summary>
public sealed class PlatformDetector : Component, IPlatformDetector
{
    [RuntimeOnly]
    private bool? _isMobile;

    public bool IsMobile => _isMobile ??= World.TryGetService<IHost>()?.IsMobile ?? false;
}
