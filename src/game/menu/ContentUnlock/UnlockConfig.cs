using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.ContentUnlock;

/// <summary>The authored data asset "UnlockConfig": how each content id is unlocked.</summary>
/// <remarks>The content check runs <see cref="UnlockConfigValidator"/> on it.</remarks>
public sealed class UnlockConfig : Asset, ICheckedContent
{
    /// <summary>The key the asset is loaded under.</summary>
    public const string AssetKey = "UnlockConfig";

    private List<UnlockEntryConfig?>? entries = [];

    public List<UnlockEntryConfig?>? Entries
    {
        get => entries;
        init => entries = value;
    }

    public IEnumerable<string> Check(AssetStore store) => UnlockConfigValidator.Validate(this);
}
