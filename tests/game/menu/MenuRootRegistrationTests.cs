/*
 * Builds a dependency scope with the menu's wallet, unlock, catalog and loadout registrations and
 * checks that they work together. Fakes for saving, assets, progress and adverts stand underneath.
 * The load units are resolved and run in registration order, after which a skin is equipped
 * through the resolved interfaces.
 */
using CodeBase.Ad;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Flow.Interfaces;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu.ContentUnlock;
using static Rimehall.Game.Tests.Menu.ContentUnlock.UnlockRules;
using static Rimehall.Game.Tests.Menu.Cosmetics.Skins;

namespace Rimehall.Game.Tests.Menu;

public sealed class MenuRootRegistrationTests
{
    [Fact]
    public void The_root_registrations_share_one_wallet_catalog_and_loadout_whose_load_units_prepare_the_menu()
    {
        // The rule frees guest.red, the content id that the Red variant below carries, so Red can
        // be equipped without payment or progress.
        using var rig = new UnlockRig(Config(Free("guest.red")));
        rig.Assets.Assets[CosmeticCatalogConfig.AssetKey] = Catalog(
            Target("guest", Variant("Default"), Variant("Red", "guest.red"))
        );
        // One journal stands in for the three advert interfaces.
        var journal = new AdSwitchJournal();
        using var root = Scope.CreateRoot(
            rig.World,
            builder =>
            {
                builder.Instance<ISaveLoadService>(rig.Saves);
                builder.Instance<IAssetService>(rig.Assets);
                builder.Instance<IProgressService>(rig.Progress);
                builder.Instance<IRewardedAdHandler>(journal);
                builder.Instance<IInterstitialHandler>(journal);
                builder.Instance<IRewardRequestService>(journal);
                builder.Singleton<CurrencyService>().AsInterfaces();
                builder.Singleton<CurrencyFlowContext>().As<IGraphContext>();
                builder.RegisterContentUnlock();
                builder.Singleton<CosmeticCatalog>().AsInterfaces();
                builder.Singleton<CosmeticLoadoutService>().AsInterfaces();
            }
        );

        // The order is part of the check: wallet, then catalog, then loadout. The loadout equips
        // variants that the catalog finds, so review this list when moving a registration.
        var units = root.ResolveAll<ILoadUnit>();
        Assert.Equal(
            [typeof(CurrencyService), typeof(CosmeticCatalog), typeof(CosmeticLoadoutService)],
            units.Select(unit => unit.GetType())
        );
        // Loading has to finish before the assertions below, which need an initialised wallet and
        // a filled catalog.
        Settled.Done(new LoadingService().LoadAllAsync(units, default));

        var loadout = root.Resolve<ICosmeticLoadout>();
        // The flow context must hold the very wallet that the interface resolves to; a second
        // instance would keep a separate balance.
        Assert.Same(
            root.Resolve<ICurrencyService>(),
            Assert.IsType<CurrencyFlowContext>(Assert.Single(root.ResolveAll<IGraphContext>())).Service
        );
        Assert.True(root.Resolve<ICurrencyService>().IsInitialized);
        Assert.True(root.Resolve<IContentAccessService>().IsUnlocked("guest.red"));
        Assert.Equal(EquipResult.Equipped, Settled.Value(loadout.EquipAsync(new("guest", "Red"), default)));
        // Identity, not equality, is checked: the equipped variant is the catalog's own object.
        Assert.Same(root.Resolve<ICosmeticCatalog>().Find(new("guest", "Red")), loadout.ResolveEquipped("guest"));
    }
}
