namespace CodeBase.ContentUnlock;

/// <summary>Whether a content id is unlocked, and the state of each of its authored routes in order.</summary>
public sealed record ContentAccessState
{
    /// <summary>A locked state without routes.</summary>
    public static readonly ContentAccessState Locked = new(false, []);

    public ContentAccessState(bool isUnlocked, IReadOnlyList<UnlockRouteState>? routes)
    {
        IsUnlocked = isUnlocked;
        Routes = routes ?? [];
    }

    public bool IsUnlocked { get; }

    public IReadOnlyList<UnlockRouteState> Routes { get; }
}
