namespace CodeBase.Settings.Audio;

/// <summary>The global sound effects; numbers are stable, and 2 and 3 are not assigned.</summary>
public enum SfxType
{
    TakeObject = 0,
    TakeCollectible = 1,
    TakeHeavyObject = 4,
    DropHeavyObject = 5,
}
