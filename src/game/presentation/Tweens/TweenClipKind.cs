namespace CodeBase.Tweens;

/// <summary>Whether a clip drives a property or sends an event; stored numbers.</summary>
public enum TweenClipKind
{
    Tween = 0,
    Event = 1,
}
