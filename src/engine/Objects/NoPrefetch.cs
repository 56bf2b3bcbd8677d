namespace Rimehall.Engine.Objects;

/// <summary>The handle of a prefetch that read nothing: disposing it has nothing to let go.</summary>
internal sealed class NoPrefetch : IDisposable
{
    public static readonly NoPrefetch Instance = new();

    private NoPrefetch() { }

    public void Dispose() { }
}
