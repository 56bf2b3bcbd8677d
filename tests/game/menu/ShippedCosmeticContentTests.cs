/*
 * Checks that the cosmetic catalog and unlock table in the repository's content folder agree with
 * each other, with the localized texts and with the services that consume them. The constructor
 * mounts the store and loads both assets, and Variants and Rules flatten them for the tests that
 * look at the data itself. The last test instead boots the real services over empty saves and
 * follows one level completion through to the unlocks. xUnit creates the class anew for each test,
 * so each has its own world, disposed afterwards.
 */
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Progress;

namespace Rimehall.Game.Tests.Menu;

public sealed class ShippedCosmeticContentTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetStore _store;
    private readonly CosmeticCatalogConfig _catalog;
    private readonly UnlockConfig _unlocks;

    public ShippedCosmeticContentTests()
    {
        _store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(CosmeticCatalog).Assembly);
        _catalog = _store.Load<CosmeticCatalogConfig>(CosmeticCatalogConfig.AssetKey).Asset;
        _unlocks = _store.Load<UnlockConfig>(UnlockConfig.AssetKey).Asset;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Evaluated afresh on each use. The ! marks only quiet the compiler: a null target or variant
    /// list in the content still fails the test with an exception.
    /// </summary>
    private IEnumerable<CosmeticVariant> Variants =>
        _catalog.Targets!.SelectMany(target => target!.Variants!).Select(variant => variant!);

    private IEnumerable<UnlockRuleConfig> Rules => _unlocks.Entries!.SelectMany(entry => entry!.Rules!).Select(r => r!);

    [Fact]
    public void Both_assets_pass_their_own_checks_and_every_locked_skin_has_an_unlock_entry()
    {
        Assert.Empty(_catalog.Check(_store));
        Assert.Empty(_unlocks.Check(_store));

        // OfType drops null ids, so a variant without a ContentId is not expected to have an
        // unlock entry.
        var skinContent = Variants.Select(v => v.ContentId).OfType<string>().ToHashSet();
        var entries = _unlocks.Entries!.Select(entry => entry!.ContentId!).ToHashSet();
        // The two differences catch opposite mistakes: an entry whose id matches no skin shows up
        // here, and a skin whose id has no entry shows up in the next check. The no-ads id is the
        // one entry allowed to have no skin.
        Assert.Equal([NoAdsAccessPolicy.NoAdsContentId], entries.Except(skinContent));
        Assert.Empty(skinContent.Except(entries));
        // Compared in order, so rearranging the catalog's targets fails this as surely as changing
        // a kind.
        Assert.Equal(
            [CosmeticKind.NpcSkin, CosmeticKind.ItemSkin, CosmeticKind.SkinOwner, CosmeticKind.SkinOwner],
            _catalog.Targets!.Select(target => target!.Kind)
        );
    }

    [Fact]
    public void Every_priced_skin_has_another_route_and_no_ads_comes_only_from_play()
    {
        foreach (var entry in _unlocks.Entries!.Where(e => !e!.IsFree))
        {
            // A rule counts as unpriced only if none of its conditions is a currency purchase. One
            // that asks for both a level and a payment does not count, while one with no
            // conditions does.
            var unpriced = entry!.Rules!.Where(rule =>
                rule!.Conditions!.All(c => c!.Type != ConditionType.CurrencyPurchase)
            );
            Assert.True(unpriced.Any(), entry.ContentId + " can only be bought, and the balance never grows");
        }
        // Single also requires that the no-ads entry exists exactly once.
        var noAds = _unlocks.Entries!.Single(e => e!.ContentId == NoAdsAccessPolicy.NoAdsContentId)!;
        Assert.All(
            noAds.Rules!.SelectMany(rule => rule!.Conditions!),
            condition =>
                Assert.Contains(
                    condition!.Type,
                    new[] { ConditionType.LevelDifficulty, ConditionType.LevelEndingDifficulty }
                )
        );
        // Gathers level conditions from every entry, not just the no-ads one; all must name
        // "Lodge", the level completed in the boot test.
        var levels = Rules
            .SelectMany(rule => rule.Conditions!)
            .Where(c => c!.Type is ConditionType.LevelDifficulty or ConditionType.LevelEndingDifficulty)
            .Select(c => c!.RequiredLevel);
        Assert.All(levels, level => Assert.Equal("Lodge", level));
    }

    [Fact]
    public void Every_name_description_and_route_text_exists_in_each_offered_language()
    {
        var localization = new LocalizationSystem();
        LocalizationContent.Load(_store, localization);
        var texts = Variants
            .SelectMany(v => new[] { v.DisplayName, v.Description })
            .Concat(Rules.Select(rule => rule.Description))
            .ToList();

        // Has to run before the loops, which dereference each text. A null text yields a null
        // condition here, and Assert.True rejects that too.
        Assert.All(texts, text => Assert.True(text?.IsConfigured, "a text is not set"));
        // Each text is looked up in each locale, and a blank translation counts as missing. The
        // first gap ends the test with its table, key and locale.
        foreach (var locale in localization.Locales)
        foreach (var text in texts)
            Assert.False(
                string.IsNullOrWhiteSpace(
                    localization.Strings.Find(text!.TableReference, locale.Code, text.KeyReference)
                ),
                $"{text.TableReference}/{text.KeyReference} is missing in {locale.Code}"
            );
    }

    [Fact]
    public void Every_variant_template_builds_and_the_steward_liveries_sit_on_his_bones()
    {
        foreach (var variant in Variants)
        {
            var made = _world.Instantiate(_store.Load<ObjectTemplate>(variant.Prefab!.Value).Asset);
            Assert.NotNull(made);
        }
        var porter = _world.Instantiate(_store.Load<ObjectTemplate>("skins/steward-night-porter").Asset);
        // Inactive children are searched too, and Single demands exactly one "Head" in the whole
        // template.
        var head = porter.GetComponentsInChildren<Transform>(true).Single(t => t.Object.Name == "Head");
        var worn = Enumerable.Range(0, head.ChildCount).Select(i => head.GetChild(i).Object.Name);
        // The list is exact and in child order, so an extra, missing or reordered child of the
        // head fails.
        Assert.Equal(["LampEyes", "PorterCap", "CapBand"], worn);
    }

    [Fact]
    public void The_shipped_content_boots_the_catalog_content_access_and_loadout_and_a_secret_ending_turns_ads_off()
    {
        var saves = new SaveLoadService(new JsonSerializer(), new PreferencesDataStorage(new MemoryPreferences()));
        var progress = new ProgressService(
            saves,
            new LevelSessionService(new RecordingAnalytics()),
            new RecordingAnalytics()
        );
        var wallet = new CurrencyService(saves);
        // The using declarations dispose in reverse order: loadout first, then access, then the
        // assets they were built on.
        using var assets = new AssetService(new KeyedAssetBackend());
        var catalog = new CosmeticCatalog(assets);
        using var access = new ContentAccessService(saves, assets, progress, new FakeRewardedAds(), wallet);
        using var loadout = new CosmeticLoadoutService(catalog, access, saves);

        // Progress and wallet are loaded before access, which was constructed with both, and the
        // loadout comes last because it builds on catalog and access.
        Settled.Done(catalog.InitializeAsync(default));
        Settled.Done(progress.LoadAsync(default));
        Settled.Done(wallet.LoadAsync(default));
        Settled.Done(access.InitializeAsync(default));
        Settled.Done(loadout.InitializeAsync(default));

        // A fixed count, so adding or removing a catalog item means updating it.
        Assert.Equal(12, catalog.Items.Count);
        Assert.All(
            new[] { "Steward", "Revolver", "Car", "HallLamp" },
            owner => Assert.Equal(new CosmeticId(owner, SkinConfig.DefaultVariant), loadout.ResolveEquipped(owner)!.Id)
        );
        // Together these set the starting point: one skin is open without any play, while no-ads
        // is still locked, so its later unlock can only come from the completion below.
        Assert.True(loadout.IsUnlocked(new CosmeticId("Revolver", "Engraved")));
        Assert.False(access.IsUnlocked(NoAdsAccessPolicy.NoAdsContentId));

        // Nothing is reloaded after this call, so access must reflect the new progress by itself.
        // The skin that stays locked shows that the completion opens only what its rules allow.
        Settled.Done(progress.MarkLevelCompleted("Lodge", 7, 0, default));

        Assert.True(access.IsUnlocked(NoAdsAccessPolicy.NoAdsContentId));
        Assert.True(access.IsUnlocked("hall_lamp.lantern"));
        Assert.False(access.IsUnlocked("steward.head_waiter"));
    }
}
