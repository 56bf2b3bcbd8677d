namespace CodeBase.GameplayFeatures.Locks;

/// <summary>Where a lock's code comes from when the level is built.</summary>
public enum PasswordSource
{
    /// <summary>One of the authored codes.</summary>
    Predefined = 0,

    /// <summary>Random digits.</summary>
    Random = 1,

    /// <summary>A random number in a range.</summary>
    RandomRange = 2,
}
