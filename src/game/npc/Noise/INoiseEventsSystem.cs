using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Noise;

/// <summary>The one channel through which noises reach whoever listens; it knows no distances or listeners' places.</summary>
public interface INoiseEventsSystem
{
    event Action<NoiseEvent>? OnNoiseEmitted;

    /// <summary>Publishes a noise to every subscriber, synchronously and in subscription order.</summary>
    void Emit(
        Vector3 position,
        float radius,
        float intensity,
        SceneObject source,
        bool ignoreDistance,
        NoiseType noiseType
    );
}
