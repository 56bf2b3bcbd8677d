namespace CodeBase.Tweens;

/// <summary>How a pose path plays: as offsets from where the object stands, or between two fixed ends; stored numbers.</summary>
public enum SimpleTweenPlaybackMode
{
    Relative = 0,
    FixedEndpoints = 1,
}
