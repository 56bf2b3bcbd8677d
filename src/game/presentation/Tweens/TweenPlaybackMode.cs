namespace CodeBase.Tweens;

/// <summary>How a sequence repeats its passes; stored numbers.</summary>
public enum TweenPlaybackMode
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}
