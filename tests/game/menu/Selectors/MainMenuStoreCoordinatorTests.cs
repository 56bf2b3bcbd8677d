/*
 * Checks how the store coordinator ties two selector buttons, two selector panels and the shared
 * preview together. Each test builds a Rig from a list of cosmetics, which loads both selectors
 * and the coordinator before Construct is called. The tests then click the buttons and read panel
 * visibility, or the calls that the recording preview wrote down.
 */
using CodeBase.Cosmetics;
using CodeBase.Cosmetics.Selectors;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.Selectors;

public sealed class MainMenuStoreCoordinatorTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Each_selector_button_shows_only_when_the_catalog_has_cosmetics_of_its_kind(bool skins, bool others)
    {
        var items = new List<CosmeticItem>();
        if (skins)
            items.AddRange(SelectorItems.Of(CosmeticKind.NpcSkin, "Steward", "Default"));
        if (others)
            items.AddRange(SelectorItems.Of(CosmeticKind.SkinOwner, "Car", "Default"));
        // The rig is built after the list is filled, because button visibility is decided from the
        // catalog during setup.
        using var rig = new Rig(items);

        var view = rig.Coordinator.View!;
        Assert.Equal(
            (skins, others),
            (view.npcSkinSelector!.Object.ActiveSelf, view.cosmeticSelector!.Object.ActiveSelf)
        );
    }

    [Fact]
    public void One_selector_is_open_at_a_time_and_closing_either_hides_the_preview()
    {
        using var rig = new Rig(
            SelectorItems
                .Of(CosmeticKind.NpcSkin, "Steward", "Default")
                .Concat(SelectorItems.Of(CosmeticKind.ItemSkin, "Revolver", "Default"))
                .ToList()
        );
        var view = rig.Coordinator.View!;

        // The third click returns to the first selector, which proves that a panel closed by the
        // switch can be opened again.
        view.npcSkinSelector!.Click();
        Assert.Equal((true, false), (rig.Skins.IsVisible, rig.Others.IsVisible));
        view.cosmeticSelector!.Click();
        Assert.Equal((false, true), (rig.Skins.IsVisible, rig.Others.IsVisible));
        view.npcSkinSelector.Click();
        Assert.Equal((true, false), (rig.Skins.IsVisible, rig.Others.IsVisible));

        // Earlier clicks have already recorded preview calls, so the list is emptied to leave just
        // those of the close. The clear comes from the selector itself and the hide from the
        // coordinator.
        rig.Preview.Calls.Clear();
        rig.Skins.View!.closeButton.Click();
        Assert.Equal(["clear", "hide"], rig.Preview.Calls);

        rig.Coordinator.Dispose();
        // A second Dispose must do no harm; the rig's own Dispose adds a third at the end of the
        // test.
        rig.Coordinator.Dispose();
        rig.Preview.Calls.Clear();
        // After disposal the button must no longer open the selector, so no show is recorded. The
        // selector is still alive and clears the preview on close, but the coordinator's hide is
        // missing.
        view.npcSkinSelector.Click();
        rig.Skins.View.closeButton.Click();
        Assert.Equal(["clear"], rig.Preview.Calls);
    }

    private sealed class Rig : IDisposable
    {
        public Rig(List<CosmeticItem> items)
        {
            var catalog = new ListCatalog(items);
            var loadout = new SelectorLoadout(catalog);
            // Serves a one-pixel icon for each sprite id that is not empty. Two owners with a
            // Default variant share one key, so the indexer is used: it overwrites, where Add
            // would throw.
            foreach (var item in items)
                if (item.SpriteId is { Value.Length: > 0 } sprite)
                    Content.Assets.Served[sprite.Value] = new Rimehall.Engine.Rendering.Texture2D(1, 1);
            Skins = new SkinSelectorViewProxy(Content.Assets, catalog, loadout, Access, Preview);
            Others = new CosmeticSelectorViewProxy(Content.Assets, catalog, loadout, Access, Preview);
            Coordinator = new MainMenuStoreCoordinator(Skins, Others, Preview, Content.Assets, catalog);
            // The three loads run side by side and are checked after one step. Construct follows
            // only once they have settled, when the views it works with exist.
            var load = Task.WhenAll(
                Skins.LoadAsync(default),
                Others.LoadAsync(default),
                Coordinator.LoadAsync(default)
            );
            Content.Step();
            Settled.Done(load);
            Coordinator.Construct();
        }

        public MenuContentWorld Content { get; } = new();

        public SelectorAccess Access { get; } = new();

        public RecordingPreview Preview { get; } = new();

        public SkinSelectorViewProxy Skins { get; }

        public CosmeticSelectorViewProxy Others { get; }

        public MainMenuStoreCoordinator Coordinator { get; }

        /// <summary>
        /// The coordinator goes before the selectors it was given, and the content world last,
        /// since the others were loaded from it.
        /// </summary>
        public void Dispose()
        {
            Coordinator.Dispose();
            Skins.Dispose();
            Others.Dispose();
            Content.Dispose();
        }
    }
}
