namespace CodeBase.Npc.Noise;

/// <summary>What kind of thing made a noise.</summary>
public enum NoiseType
{
    /// <summary>A generic noise; given to <see cref="NoiseEmitter.SendEvent"/> it means the emitter's own type.</summary>
    Undefined = 0,
    Player = 1,
    Door = 2,
}
