using Rimehall.Engine.Content;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>An event of the dance duel that carries the number of stages completed in the current attempt.</summary>
public sealed class DanceSequenceStageCompletedEvent : ContentEvent<int>;
