using System.Numerics;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Noise;

/// <summary>Stamps noises and fans them out to the subscribed listeners; one for the whole play session.</summary>
public sealed class NoiseEventsSystem : INoiseEventsSystem, IGraphContext
{
    public event Action<NoiseEvent>? OnNoiseEmitted;

    /// <summary>Builds no event when nobody listens.</summary>
    public void Emit(
        Vector3 position,
        float radius,
        float intensity,
        SceneObject source,
        bool ignoreDistance,
        NoiseType noiseType
    )
    {
        var listeners = OnNoiseEmitted;
        if (listeners is null)
            return;
        listeners(new NoiseEvent(position, radius, intensity, source, noiseType, ignoreDistance));
    }
}
