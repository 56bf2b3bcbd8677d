using Rimehall.Engine.Content;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>A scene event with the duel's two scores: the player's first, then the automaton's.</summary>
public sealed class SpearScoreEvent : ContentEvent<int, int>;
