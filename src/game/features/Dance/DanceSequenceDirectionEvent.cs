using Rimehall.Engine.Content;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>An event of the dance duel that carries a move.</summary>
public sealed class DanceSequenceDirectionEvent : ContentEvent<DanceSequenceDirection>;
