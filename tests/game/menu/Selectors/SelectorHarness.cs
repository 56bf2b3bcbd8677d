/*
 * Gathers what a test of the character-skin selector needs and offers short ways to load, open and
 * click it. The constructor only builds the parts; View can be used after Load or Open. Clicks do
 * not step the world, so a test that waits for an asynchronous result must step the content
 * itself.
 */
using CodeBase.Cosmetics;
using CodeBase.Cosmetics.Selectors;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.Selectors;

/// <summary>The character-skin selector on its shipped panel, over a catalog, loadout, access service and preview of the test's own.</summary>
internal sealed class SelectorHarness : IDisposable
{
    public SelectorHarness(List<CosmeticItem>? items = null)
    {
        // The default set holds three Steward skins, one of them without an icon, and two Revolver
        // skins of another kind that the selector must leave out.
        Items =
            items
            ?? SelectorItems
                .Of(CosmeticKind.NpcSkin, "Steward", "Default", "NightPorter", "Plain")
                .Concat(SelectorItems.Of(CosmeticKind.ItemSkin, "Revolver", "Default", "Brass"))
                .ToList();
        Catalog = new ListCatalog(Items);
        Loadout = new SelectorLoadout(Catalog);
        foreach (var item in Items)
            if (item.SpriteId is { Value.Length: > 0 } sprite)
                Content.Assets.Served[sprite.Value] = new Texture2D(1, 1);
        Proxy = new SkinSelectorViewProxy(Content.Assets, Catalog, Loadout, Access, Preview);
    }

    public MenuContentWorld Content { get; } = new();

    public List<CosmeticItem> Items { get; }

    public ListCatalog Catalog { get; }

    public SelectorLoadout Loadout { get; }

    public SelectorAccess Access { get; } = new();

    public RecordingPreview Preview { get; } = new();

    public SkinSelectorViewProxy Proxy { get; }

    public SkinSelectorView View => Proxy.View!;

    /// <summary>
    /// Throws when no item or more than one has the id, so a mistyped id fails at once.
    /// </summary>
    public CosmeticItem Item(string ownerId, string variantId) =>
        Items.Single(item => item.Id == new CosmeticId(ownerId, variantId));

    public void Load()
    {
        var load = Proxy.LoadAsync(default);
        Content.Step();
        Settled.Done(load);
    }

    /// <summary>
    /// The load has to finish before Show, which is refused while there is no panel. The last step
    /// lets work started by Show complete.
    /// </summary>
    public void Open()
    {
        Load();
        Proxy.Show(default);
        Content.Step();
    }

    public void ClickItem(string ownerId, string variantId) =>
        View.Items.Single(item => item.OwnerId == ownerId && item.VariantId == variantId).button.Click();

    /// <summary>
    /// The index counts hidden buttons too, so it matches the proxy's Actions only while it is
    /// below their count.
    /// </summary>
    public void ClickAction(int index) => View.ActionButtons[index].Click();

    /// <summary>
    /// The proxy is released while the content its panel came from still exists. Tests may have
    /// disposed it already.
    /// </summary>
    public void Dispose()
    {
        Proxy.Dispose();
        Content.Dispose();
    }
}
