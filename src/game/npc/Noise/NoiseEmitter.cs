using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Noise;

/// <summary>A scene object that can make a noise of its own, such as a door that creaks when opened.</summary>
public sealed class NoiseEmitter : AutoRegisterBehaviour
{
    internal Transform? emitPosition;

    /// <summary>Metres the noise carries.</summary>
    internal float radius = 3f;

    internal bool ignoreDistance;

    /// <summary>The type sent when a caller names none.</summary>
    internal NoiseType type = NoiseType.Undefined;

    [RuntimeOnly]
    private INoiseEventsSystem? _noiseEventsSystem;

    public float Radius => radius;

    public bool IgnoreDistance => ignoreDistance;

    public NoiseType Type => type;

    [Inject]
    public void Init(INoiseEventsSystem noiseEventsSystem) => _noiseEventsSystem = noiseEventsSystem;

    /// <summary>Publishes this emitter's noise as <paramref name="noiseType"/>, or as its own type for <see cref="NoiseType.Undefined"/>.</summary>
    /// <exception cref="InvalidOperationException">The emitter was never given a bus.</exception>
    public void SendEvent(NoiseType noiseType)
    {
        var bus =
            _noiseEventsSystem
            ?? throw new InvalidOperationException($"The noise emitter on '{Name}' was never given a noise bus.");
        var origin = Liveness.IsAlive(emitPosition) ? emitPosition : Transform;
        bus.Emit(
            origin.Position,
            radius,
            1f,
            Object,
            ignoreDistance,
            noiseType == NoiseType.Undefined ? type : noiseType
        );
    }

    protected override void OnCreated() => emitPosition ??= Transform;
}
