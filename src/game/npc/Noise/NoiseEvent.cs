using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Noise;

/// <summary>One noise that listeners may hear, stamped with the game time it was made.</summary>
/// <param name="Type">What made it.</param>
/// <param name="Position">Where it happened, world metres.</param>
/// <param name="Radius">How far it carries, metres.</param>
/// <param name="Intensity">Every producer passes 1; kept for listeners that may weigh noises.</param>
/// <param name="Source">The object that made it; listeners keep its transform as the noise's marker.</param>
/// <param name="Time">Scaled game time in seconds when it was made.</param>
/// <param name="IgnoreDistance">Listeners skip every range test for it.</param>
public readonly record struct NoiseEvent(
    NoiseType Type,
    Vector3 Position,
    float Radius,
    float Intensity,
    SceneObject Source,
    float Time,
    bool IgnoreDistance
)
{
    /// <summary>Builds an event stamped with the current game time of the source's world.</summary>
    public NoiseEvent(
        Vector3 position,
        float radius,
        float intensity,
        SceneObject source,
        NoiseType type,
        bool ignoreDistance
    )
        : this(type, position, radius, intensity, source, (float)source.World.Time.Time, ignoreDistance) { }
}
