using System.Numerics;
using Rimehall.Engine.Navigation;

namespace CodeBase.Npc.Actor;

/// <summary>The path test shared by NPCs and companions: is a point near the destination reachable by a complete path.</summary>
public static class NpcNavMeshQuery
{
    /// <param name="sampleDistance">Metres from <paramref name="destination"/> within which a mesh point is looked for.</param>
    public static bool TryCalculatePath(
        NavAgent? agent,
        Vector3 destination,
        float sampleDistance,
        NavPath? path,
        out NavHit hit
    )
    {
        hit = NavHit.None;
        if (agent is null || !agent.IsActiveAndEnabled || path is null || !agent.IsOnNavMesh)
            return false;
        var navigation = NavigationSystem.For(agent.World);
        if (!navigation.SamplePosition(destination, sampleDistance, agent.AreaMask, out hit, agent.AgentTypeId))
            return false;
        return agent.CalculatePath(hit.Position, path) && path.Status == NavPathStatus.Complete;
    }
}
