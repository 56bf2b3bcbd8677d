using CodeBase.SaveLoad;

namespace CodeBase.Currency;

/// <summary>The saved record of the wallet: its format version and the balance as exact invariant decimal text.</summary>
public sealed class CurrencySavedData : ISavedData
{
    /// <summary>The record's key in the saved state.</summary>
    public const string SaveKey = "CurrencySavedData";

    /// <summary>The only format version this build reads.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;

    public string balance = "0";
}
