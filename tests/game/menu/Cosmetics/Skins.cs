/*
 * Builds catalogs, targets and variants from the few values a test names, and takes null ids and
 * entries so that incomplete catalogs can be described as well.
 */
using CodeBase.Cosmetics;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

/// <summary>Short builders of cosmetic catalogs for tests.</summary>
internal static class Skins
{
    public static CosmeticCatalogConfig Catalog(params SkinConfig?[] targets) => new() { Targets = [.. targets] };

    /// <summary>
    /// The name follows the id, so "Steward" gives "skins/Steward" and a null id gives just
    /// "skins/".
    /// </summary>
    public static SkinConfig Target(string? ownerId, params CosmeticVariant?[] variants) =>
        new()
        {
            Name = "skins/" + ownerId,
            OwnerId = ownerId,
            Kind = CosmeticKind.NpcSkin,
            Variants = [.. variants],
        };

    public static CosmeticVariant Variant(string? variantId, string? contentId = null, string? prefab = "skins/any") =>
        new()
        {
            VariantId = variantId,
            ContentId = contentId,
            Prefab = prefab,
        };
}
