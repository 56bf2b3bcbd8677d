namespace CodeBase.Utility;

/// <summary>What a hit did to its receiver.</summary>
public enum ShotHitOutcome
{
    /// <summary>No effect: inactive, not ready, already down, zero damage, or not accepted.</summary>
    Rejected = 0,

    /// <summary>A detector was triggered.</summary>
    Activated = 1,

    /// <summary>The target reacted without losing health.</summary>
    Affected = 2,

    /// <summary>The target lost health and is still up.</summary>
    Damaged = 3,

    Stunned = 4,

    /// <summary>The target lost its last health.</summary>
    Defeated = 5,

    /// <summary>The target object was destroyed.</summary>
    Destroyed = 6,
}
