using CodeBase.Flow.AutoRegistry;

namespace CodeBase.Npc.Capabilities;

/// <summary>Where a porter lives and how far it roams from there.</summary>
public sealed class MinionHomePoint : AutoRegisterBehaviour
{
    public const float DefaultRadius = 4f;

    /// <summary>Metres.</summary>
    internal float radius = DefaultRadius;

    /// <summary>Metres, never below 0.</summary>
    public float Radius => MathF.Max(0f, radius);
}
