using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A way between two places of the walkable surface that walking its floor does not give: a climb, a ladder, a lift.</summary>
/// <remarks>
/// Each end is a point at the floor it joins, world metres; the navigation takes the surface's nearest point within
/// <see cref="NavigationSystem.ConnectionReach"/> of it. Reachability follows connections; agents' paths do not,
/// since an agent only walks.
/// </remarks>
public interface INavConnection
{
    /// <summary>True when the way goes from <see cref="TryGetEnds"/>' end back to its start too.</summary>
    bool BothWays { get; }

    /// <summary>Where the way starts and ends, world metres at floor height; false while there is no way.</summary>
    bool TryGetEnds(out Vector3 start, out Vector3 end);
}
