using CodeBase.Bootstrap;
using CodeBase.CollectiblesGallery;
using CodeBase.Cosmetics;
using CodeBase.Cosmetics.Preview;
using CodeBase.Cosmetics.Selectors;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Scopes;

namespace CodeBase.MainMenu;

/// <summary>The main-menu scene's scope, a child of the root: the collectibles viewer, the preview rig, the menu character, the menu's controllers and selectors, and the flow that brings the menu up.</summary>
/// <remarks>The order of registration is the order of the menu's load units and constructed services.</remarks>
public sealed class MainMenuScope : SceneScope
{
    private CollectibleViewerHelper collectibleViewerHelper = null!;
    private CosmeticPreviewRenderer cosmeticPreviewRenderer = null!;
    private MenuSkin menuSkin = null!;

    // The start-up may open the menu scene inside the root's own build, before the root counts as built: the
    // menu's scope builds at its first start instead, when the root is there to be its parent.
    public MainMenuScope() => BuildOnCreate = false;

    protected override void Configure(ScopeBuilder builder)
    {
        builder.Instance(collectibleViewerHelper);
        builder.Instance(cosmeticPreviewRenderer);
        builder.Instance(menuSkin);
        builder.PerScope<MainMenuController>().AsSelf().AsInterfaces();
        builder.PerScope<MainMenuStoreCoordinator>().AsSelf().AsInterfaces();
        builder.PerScope<SkinApplicator>().AsSelf().AsInterfaces();
        builder.PerScope<MenuSkinPresenter>().AsInterfaces();
        builder.PerScope<CosmeticPreviewService>().AsInterfaces();
        builder.PerScope<SkinSelectorViewProxy>().AsSelf().AsInterfaces();
        builder.PerScope<CosmeticSelectorViewProxy>().AsSelf().AsInterfaces();
        builder.EntryPoint<MainMenuFlow>();
    }

    // The menu's services live under the root's; a menu scene opened on its own, as a tool draws it, stays a backdrop.
    protected override void OnStart()
    {
        if (FindParent() is null)
        {
            Log.Loading.W("The main menu's scene was opened without the root scope; the menu stays down.");
            return;
        }
        Build();
    }

    // The root survives every scene load; an authored parent still wins.
    protected override SceneScope? FindParent() => Parent ?? FindBuilt<BootstrapScope>(World);
}
