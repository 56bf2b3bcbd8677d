namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>A dance move: the way the dancer steps and the player swipes or pushes the stick.</summary>
public enum DanceSequenceDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
