namespace CodeBase.Tweens;

/// <summary>What an event clip sends to a sequence's listeners.</summary>
public sealed record TweenSequenceEventData(
    TweenSequenceEventType Type,
    string EventId,
    string Payload,
    object? Reference
);
