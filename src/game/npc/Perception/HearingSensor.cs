using CodeBase.Npc.Noise;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>The ear of an enemy: which noises of the bus its NPC hears.</summary>
public sealed class HearingSensor : Component
{
    private Action<NoiseEvent>? _OnNoiseHeard;

    public event Action<NoiseEvent>? OnNoiseHeard
    {
        add => _OnNoiseHeard += value;
        remove => _OnNoiseHeard -= value;
    }

    /// <param name="hearingRadius">Metres.</param>
    public void Init(INoiseEventsSystem? bus, float hearingRadius) { }
}
