using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace CodeBase.Collectibles;

/// <summary>One authored collectible: its id, its name and description, its model template and its icon.</summary>
public sealed record CollectibleConfig
{
    private string collectibleID = "";
    private LocalizedStringWrapper collectibleName = new();
    private LocalizedStringWrapper collectibleDescription = new();
    private PrefabId prefabId = new();
    private SpriteId spriteId = new();

    public CollectibleConfig() { }

    public CollectibleConfig(
        string collectibleID,
        LocalizedStringWrapper collectibleName,
        LocalizedStringWrapper collectibleDescription,
        PrefabId prefabId,
        SpriteId spriteId
    )
    {
        this.collectibleID = collectibleID;
        this.collectibleName = collectibleName;
        this.collectibleDescription = collectibleDescription;
        this.prefabId = prefabId;
        this.spriteId = spriteId;
    }

    /// <summary>The key of the saved collection and of the item's runtime value.</summary>
    public string CollectibleID => collectibleID;

    public LocalizedStringWrapper CollectibleName => collectibleName;

    /// <summary>Shown in the gallery.</summary>
    public LocalizedStringWrapper CollectibleDescription => collectibleDescription;

    /// <summary>The template of the item's model, whose root carries a <see cref="CollectibleComponent"/>.</summary>
    public PrefabId PrefabId => prefabId;

    public SpriteId SpriteId => spriteId;
}
