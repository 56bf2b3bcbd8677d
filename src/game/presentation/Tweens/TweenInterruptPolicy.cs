namespace CodeBase.Tweens;

/// <summary>What a play request does while the sequence, or another on its channel, is playing; stored numbers.</summary>
public enum TweenInterruptPolicy
{
    Restart = 0,
    Ignore = 1,
    Queue = 2,
}
