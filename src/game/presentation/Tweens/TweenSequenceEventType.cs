namespace CodeBase.Tweens;

/// <summary>The category an event clip sends; the sequence passes it on without reading it. Stored numbers.</summary>
public enum TweenSequenceEventType
{
    Signal = 0,
    Sfx = 1,
    Vfx = 2,
    CameraShake = 3,
    Haptic = 4,
    GameplaySignal = 5,
    Custom = 6,
}
