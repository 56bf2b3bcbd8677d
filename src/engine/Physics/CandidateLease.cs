using Jitter2.Collision;

namespace Rimehall.Engine.Physics;

/// <summary>The tree proxies a box query found, lent from the query buffer until disposed.</summary>
/// <remarks>
/// Disposing empties the buffer, so that the shapes of a scene unloaded since the last query are not kept alive by
/// it (and all they reach: their objects, components and the scopes those hold).
/// </remarks>
internal readonly ref struct CandidateLease(ProxyBuffer buffer)
{
    public int Count => buffer.Count;

    public IDynamicTreeProxy this[int index] => buffer[index];

    public void Dispose() => buffer.Clear();
}
