namespace CodeBase.SaveLoad;

/// <summary>One problem with the player's saved data: its kind, the record's key, where a copy was kept, and why.</summary>
/// <param name="Key">The record's key, or the file's path for a problem of the whole file.</param>
/// <param name="KeptAs">The backup key or file the unreadable data was kept under; none when nothing was copied.</param>
/// <param name="Reason">The failure's own message, in English, for the log.</param>
/// <param name="Cause">Why a save was refused, which the player is told in their language; none shows <paramref name="Reason"/>.</param>
public sealed record SaveProblem(
    SaveProblemKind Kind,
    string Key,
    string? KeptAs,
    string Reason,
    SaveFailureCause? Cause = null
);
