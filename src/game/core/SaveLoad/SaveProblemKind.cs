namespace CodeBase.SaveLoad;

/// <summary>What went wrong with the player's saved data, for the line the player is shown.</summary>
public enum SaveProblemKind
{
    /// <summary>The whole saved-data file could not be read; it was moved aside and the game starts fresh.</summary>
    FileSetAside,

    /// <summary>The whole saved-data file could not be read nor moved; it is left as it is and nothing is saved over it.</summary>
    FileKeptInPlace,

    /// <summary>One record could not be read; a copy is kept under a backup key and the record starts from its defaults.</summary>
    RecordSetAside,

    /// <summary>An unfinished two-record save could not be read; it is kept under a backup key and not applied.</summary>
    TransactionSetAside,

    /// <summary>A save the disk refused; the last good save is kept.</summary>
    SaveFailed,
}
