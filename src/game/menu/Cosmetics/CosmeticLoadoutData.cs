using CodeBase.SaveLoad;

namespace CodeBase.Cosmetics;

/// <summary>The saved record of the equipped variants: one selection per owner id, in the order of the last changes.</summary>
public sealed class CosmeticLoadoutData : ISavedData
{
    /// <summary>The record's key in the saved state.</summary>
    public const string SaveKey = "CosmeticLoadout.v1";

    /// <summary>The only format version this build reads.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;

    public List<Selection?>? selections = [];

    /// <summary>Written into the document for readers of the store; never read back.</summary>
    public string Key => SaveKey;

    /// <summary>The variant an owner wears by choice.</summary>
    public sealed record Selection
    {
        public string? ownerId;

        public string? variantId;
    }
}
