namespace CodeBase.Tweens;

/// <summary>What starts a sequence by itself; stored numbers.</summary>
public enum TweenPlayTrigger
{
    Manual = 0,
    OnEnable = 1,
    Start = 2,
    TriggerEnter = 3,
    TriggerExit = 4,
    CollisionEnter = 5,
    CollisionExit = 6,
}
