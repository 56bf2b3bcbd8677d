/*
 * Tests when AdminPanelSettingsController offers the admin switch and what it stores. Constructed
 * fills the catalog, loads the controller and constructs it; the tests then raise events on the
 * fake row and read the row's state and the stored writes.
 */
using CodeBase.AdminPanel;
using CodeBase.Endings;
using CodeBase.Progress;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

public sealed class AdminPanelSettingsControllerTests
{
    private readonly AdminRow _row = new();
    private readonly StoredSwitch _switch = new();
    private readonly FakeProgress _progress = new();
    private readonly FakeMenuAssets _assets = new();

    private AdminPanelSettingsController Constructed(params EndingCatalogEntry[] endings)
    {
        // The catalog has to be in the assets before LoadAsync asks for it, and Construct follows
        // the load because it works with the loaded endings.
        _assets.Assets[EndingsCatalog.Key] = new EndingsCatalog(endings);
        var controller = new AdminPanelSettingsController(_row, _switch, _progress, _assets);
        Settled.Done(((ILoadUnit)controller).LoadAsync(default));
        controller.Construct();
        return controller;
    }

    /// <summary>
    /// Uses the same "Lodge" as Complete, so the index alone decides whether an ending counts as
    /// completed.
    /// </summary>
    private static EndingCatalogEntry Ending(int index, bool secret = false) => new("Lodge", index, secret, null);

    private void Complete(params int[] endings)
    {
        foreach (var ending in endings)
            _progress.Completed.Add(new CompletedEndingInfo("Lodge", ending, 1));
    }

    /// <summary>
    /// Regular endings are 0 and 1, and 7 is secret. Completing 0 and 7 is therefore not enough,
    /// and a stored true shows as off while the switch is not offered.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 7 }, false, false)]
    [InlineData(new[] { 0, 1 }, false, true)]
    [InlineData(new[] { 0, 1 }, true, true)]
    [InlineData(new[] { 0 }, true, false)]
    public void The_switch_is_offered_only_once_every_regular_ending_is_completed_and_shows_the_stored_choice(
        int[] completed,
        bool stored,
        bool offered
    )
    {
        Complete(completed);
        _switch.IsEnabled = stored;

        Constructed(Ending(0), Ending(1), Ending(7, secret: true));

        Assert.Equal((offered, offered && stored), _row.State);
    }

    [Fact]
    public void A_catalog_of_secret_endings_only_never_offers_the_switch_and_a_flip_then_stores_off()
    {
        Complete(7);
        Constructed(Ending(7, secret: true));

        // Asks for on, but the switch is not offered, so false is what gets written.
        _row.Flip(true);

        Assert.Equal((false, false), _row.State);
        Assert.Equal([false], _switch.Writes);
    }

    [Fact]
    public void Flipping_the_offered_switch_stores_it_and_a_refresh_after_disposal_changes_nothing()
    {
        Complete(0, 1);
        var controller = Constructed(Ending(0), Ending(1));

        _row.Flip(true);
        Assert.Equal(((true, true), true), (_row.State!.Value, _switch.IsEnabled));
        _row.Flip(false);
        Assert.Equal([true, false], _switch.Writes);

        controller.Dispose();
        _switch.IsEnabled = true;
        // With the stored value now true, a controller still listening would set the row to (true,
        // true); it stays as the last flip left it.
        _row.HandleAdminPanel();
        Assert.Equal((true, false), _row.State);
    }
}
