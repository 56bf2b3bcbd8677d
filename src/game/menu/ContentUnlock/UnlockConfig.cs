using Rimehall.Engine.Objects;

namespace CodeBase.ContentUnlock;

/// <summary>The authored data asset "UnlockConfig": how each content id is unlocked.</summary>
public sealed class UnlockConfig : Asset
{
    /// <summary>The key the asset is loaded under.</summary>
    public const string AssetKey = "UnlockConfig";

    private List<UnlockEntryConfig?>? entries = [];

    public List<UnlockEntryConfig?>? Entries
    {
        get => entries;
        init => entries = value;
    }
}
