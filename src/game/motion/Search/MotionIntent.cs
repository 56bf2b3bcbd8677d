namespace CodeBase.Motion.Search;

/// <summary>What a character is trying to do, as its query provider sees it.</summary>
/// <remarks>The controller treats <see cref="Stop"/>, <see cref="TurnInPlace"/>, <see cref="Pivot"/> and <see cref="Start"/> as urgent: they may switch clips at once.</remarks>
public enum MotionIntent
{
    None = 0,
    Idle = 1,
    Move = 2,
    Stop = 3,
    TurnInPlace = 4,
    Pivot = 5,
    Start = 6,
}
