using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace CodeBase.Cosmetics;

/// <summary>One authored look of a skin owner: the template worn, its preview, icon, texts and the content id that unlocks it.</summary>
[Serializable]
public sealed class CosmeticVariant
{
    private string? variantId;
    private LocalizedStringWrapper? displayName;
    private LocalizedStringWrapper? description;
    private SpriteId? spriteId;
    private PrefabId? prefab;
    private PrefabId? previewPrefab;
    private string? contentId;

    public CosmeticVariant() { }

    /// <summary>A variant of an owner without cosmetics, described by its own template and icon.</summary>
    public CosmeticVariant(string? variantId, PrefabId? prefab, SpriteId? spriteId)
    {
        this.variantId = variantId;
        this.prefab = prefab;
        this.spriteId = spriteId;
    }

    /// <summary>Unique within its owner; compared ordinally.</summary>
    public string? VariantId
    {
        get => variantId;
        init => variantId = value;
    }

    public LocalizedStringWrapper? DisplayName
    {
        get => displayName;
        init => displayName = value;
    }

    public LocalizedStringWrapper? Description
    {
        get => description;
        init => description = value;
    }

    public SpriteId? SpriteId
    {
        get => spriteId;
        init => spriteId = value;
    }

    /// <summary>The template worn by the owner; its root carries the variant's skin component.</summary>
    public PrefabId? Prefab
    {
        get => prefab;
        init => prefab = value;
    }

    /// <summary>The template of the menu's 3D preview; the worn template when none is authored.</summary>
    public PrefabId? PreviewPrefab
    {
        get => string.IsNullOrEmpty(previewPrefab?.Value) ? prefab : previewPrefab;
        init => previewPrefab = value;
    }

    /// <summary>The content id whose unlock lets the variant be equipped; required for every variant but the default.</summary>
    public string? ContentId
    {
        get => contentId;
        init => contentId = value;
    }
}
