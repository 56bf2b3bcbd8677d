using CodeBase.Bootstrap;
using CodeBase.CollectiblesGallery;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Scopes;

namespace CodeBase.MainMenu;

/// <summary>The main-menu scene's scope, a child of the root: the collectibles viewer, the menu controller and the flow that brings the menu up.</summary>
/// <remarks>
/// The order of registration is the order of the menu's load units and constructed services. The cosmetic
/// preview's renderer, the menu character, the shop coordinator, the skin applicator and presenter, the preview
/// service and the two selector proxies join at their places: the renderer and the character after the viewer,
/// the other six between the controller and the flow.
/// </remarks>
public sealed class MainMenuScope : SceneScope
{
    private CollectibleViewerHelper collectibleViewerHelper = null!;

    // The start-up may open the menu scene inside the root's own build, before the root counts as built: the
    // menu's scope builds at its first start instead, when the root is there to be its parent.
    public MainMenuScope() => BuildOnCreate = false;

    protected override void Configure(ScopeBuilder builder)
    {
        builder.Instance(collectibleViewerHelper);
        builder.PerScope<MainMenuController>().AsSelf().AsInterfaces();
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
