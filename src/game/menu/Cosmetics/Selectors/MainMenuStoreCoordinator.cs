/*
 * Connects the menu's two selector buttons to their selector proxies. LoadAsync must finish before
 * Construct, which decides from the catalog which buttons show and subscribes to the button panel
 * and both proxies. A button press then hides one selector and shows the other, and a close
 * reported by either proxy hides the preview. Dispose takes the subscriptions off again.
 */
using CodeBase.Cosmetics.Preview;
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics.Selectors;

/// <summary>The menu's selector buttons: shows those the catalog has cosmetics for, keeps one selector open at a time and hides the preview when one closes.</summary>
public sealed class MainMenuStoreCoordinator : ILoadUnit, IConstructed, IDisposable
{
    /// <summary>The template key of the button panel.</summary>
    public const string ViewKey = "ShopsView";

    private readonly SkinSelectorViewProxy _skinSelectorViewProxy;
    private readonly CosmeticSelectorViewProxy _cosmeticSelectorViewProxy;
    private readonly ICosmeticPreviewService _cosmeticPreviewService;
    private readonly IAssetService _assetService;
    private readonly ICosmeticCatalog _catalog;
    /// <summary>
    /// Null until LoadAsync completes; Construct refuses to run without it.
    /// </summary>
    private ShopButtonsView? _shopButtonsView;

    public MainMenuStoreCoordinator(
        SkinSelectorViewProxy skinSelectorViewProxy,
        CosmeticSelectorViewProxy cosmeticSelectorViewProxy,
        ICosmeticPreviewService cosmeticPreviewService,
        IAssetService assetService,
        ICosmeticCatalog catalog
    )
    {
        _skinSelectorViewProxy = skinSelectorViewProxy;
        _cosmeticSelectorViewProxy = cosmeticSelectorViewProxy;
        _cosmeticPreviewService = cosmeticPreviewService;
        _assetService = assetService;
        _catalog = catalog;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>The button panel, once loaded.</summary>
    public ShopButtonsView? View => _shopButtonsView;

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _shopButtonsView = await _assetService.InstantiateAsync<ShopButtonsView>(
            new PrefabId(ViewKey),
            null,
            cancellationToken
        );

    public void Construct()
    {
        // The catalog is split in two: NPC skins, and every other kind together. A catalog holding
        // only item skins gives false and true, so just the second button shows. This is worked
        // out once, so later catalog changes do not reach the buttons.
        var hasNpcSkins = _catalog.Items.Any(item => item.Kind == CosmeticKind.NpcSkin);
        var hasCosmetics = _catalog.Items.Any(item => item.Kind != CosmeticKind.NpcSkin);
        // Checked ahead of the subscriptions, so a call made too early throws without leaving
        // handlers attached.
        var view =
            _shopButtonsView
            ?? throw new InvalidOperationException("The selector buttons are constructed before they were loaded.");
        view.SetCategories(hasNpcSkins, hasCosmetics);
        view.OnShowNpcSkins += ShowNpcSkins;
        view.OnShowCosmetic += ShowCosmetic;
        _skinSelectorViewProxy.OnClose += CloseStores;
        _cosmeticSelectorViewProxy.OnClose += CloseStores;
    }

    public void ShowNpcSkins()
    {
        // Hide comes first, so whatever it does to the preview precedes the new selector's own
        // start.
        _cosmeticSelectorViewProxy.Hide();
        // The handler returns at once and does not await the task. With CancellationToken.None the
        // showing cannot be cancelled from here.
        _skinSelectorViewProxy.Show(CancellationToken.None).Forget(Log.Default);
    }

    public void ShowCosmetic()
    {
        _skinSelectorViewProxy.Hide();
        _cosmeticSelectorViewProxy.Show(CancellationToken.None).Forget(Log.Default);
    }

    /// <summary>
    /// Handles OnClose of both proxies. It hides the preview alone and does not touch the
    /// selectors.
    /// </summary>
    public void CloseStores() => _cosmeticPreviewService.Hide();

    public void Dispose()
    {
        // The panel may never have been loaded, or may already be destroyed with its scene. The
        // proxies are held separately, so their handlers are removed either way.
        if (Liveness.IsAlive(_shopButtonsView))
        {
            _shopButtonsView.OnShowNpcSkins -= ShowNpcSkins;
            _shopButtonsView.OnShowCosmetic -= ShowCosmetic;
        }
        _skinSelectorViewProxy.OnClose -= CloseStores;
        _cosmeticSelectorViewProxy.OnClose -= CloseStores;
    }
}
