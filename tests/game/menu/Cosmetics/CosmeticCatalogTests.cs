/*
 * Checks the cosmetic catalog from validation through loading to lookup, and the small value types
 * it hands out. Serving puts a configuration into the fake assets and returns a catalog that has
 * not loaded yet; InitializeAsync then loads, validates and indexes it. The concurrency tests set
 * Hold on the shared fake to keep a load pending while other callers arrive or cancel, and count
 * Loads to see how often the asset was requested.
 */
using CodeBase.Cosmetics;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using static Rimehall.Game.Tests.Menu.Cosmetics.Skins;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class CosmeticCatalogTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeMenuAssets _assets = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both the configuration and the fake assets are shared within a test, so a later call
    /// replaces what an earlier catalog would load next.
    /// </summary>
    private CosmeticCatalog Serving(CosmeticCatalogConfig? config)
    {
        _assets.Assets[CosmeticCatalogConfig.AssetKey] = config;
        return new CosmeticCatalog(_assets);
    }

    /// <summary>
    /// Owner ids and content ids must be unique across the catalog, but variant ids just within
    /// their owner: guest and car may both have Red, and are faulted for sharing the content id
    /// red. One item can earn several messages, as the variant with an empty id does. An owner with
    /// no variants is reported for that alone, without a second message about its default. A
    /// default variant may carry a content id, as "shared" shows, but does not need one.
    /// </summary>
    public static TheoryData<string, CosmeticCatalogConfig?, string[]> Problems =>
        new()
        {
            { "no asset", null, ["Cosmetic catalog is missing."] },
            {
                "no targets",
                new CosmeticCatalogConfig { Targets = null },
                ["Cosmetic catalog is missing."]
            },
            {
                "a missing target, an owner twice and no variants",
                Catalog(null, Target("guest", Variant("Default")), Target("guest", Variant("Default")), Target(" ")),
                [
                    "Catalog contains a missing target.",
                    "skins/guest: empty or duplicate owner id 'guest'.",
                    "skins/ : empty or duplicate owner id ' '.",
                    "skins/ : variants are empty.",
                ]
            },
            {
                "variants without id, template or content id, and no default",
                Catalog(
                    Target(
                        "guest",
                        null,
                        Variant(""),
                        Variant("Red", prefab: " "),
                        Variant("Red", "red"),
                        Variant("Blue")
                    )
                ),
                [
                    "skins/guest: null variant.",
                    "skins/guest: empty or duplicate variant ''.",
                    "skins/guest/: non-default variant needs a content id.",
                    "skins/guest/Red: prefab is missing.",
                    "skins/guest/Red: non-default variant needs a content id.",
                    "skins/guest: empty or duplicate variant 'Red'.",
                    "skins/guest/Blue: non-default variant needs a content id.",
                    "skins/guest: default 'Default' is missing.",
                ]
            },
            {
                "one content id on two owners, reported on the second",
                Catalog(
                    Target("guest", Variant("Default", "shared"), Variant("Red", "red")),
                    Target("car", Variant("Default"), Variant("Red", "red"))
                ),
                ["skins/car/Red: duplicate content id 'red'."]
            },
            {
                "valid",
                Catalog(Target("guest", Variant("Default"), Variant("Red", "red")), Target("car", Variant("Default"))),
                []
            },
        };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Validation_lists_every_problem_in_the_order_found(
        string situation,
        CosmeticCatalogConfig? config,
        string[] expected
    )
    {
        var problems = CosmeticCatalog.Validate(config);

        Assert.True(expected.SequenceEqual(problems), situation + ": " + string.Join(" | ", problems));
    }

    [Fact]
    public void Initialization_indexes_every_variant_in_catalog_order_with_each_owners_default()
    {
        // The guest's default is placed second and the car's is called Plain, so neither the
        // position nor the name Default can decide which variant is the default.
        var catalog = Serving(
            Catalog(
                Target("guest", Variant("Red", "red"), Variant("Default")),
                new SkinConfig
                {
                    Name = "skins/car",
                    OwnerId = "car",
                    Kind = CosmeticKind.SkinOwner,
                    DefaultVariantId = "Plain",
                    Variants = [Variant("Plain")],
                }
            )
        );
        // Before loading, lookups answer with nothing instead of throwing.
        Assert.Empty(catalog.Items);
        Assert.Null(catalog.GetDefault("guest"));

        Settled.Done(catalog.InitializeAsync(default));

        Assert.Equal(["guest:Red", "guest:Default", "car:Plain"], catalog.Items.Select(item => item.ToString()));
        Assert.Same(catalog.Items[1], catalog.GetDefault("guest"));
        Assert.Equal(
            (CosmeticKind.SkinOwner, true),
            (catalog.GetDefault("car")!.Kind, catalog.GetDefault("car")!.IsDefault)
        );
        Assert.Same(catalog.Items[0], catalog.Find(new CosmeticId("guest", "Red")));
        // Variant ids are matched by exact case, so red does not find Red.
        Assert.Null(catalog.Find(new CosmeticId("guest", "red")));
        Assert.Null(catalog.GetDefault(null));
        Assert.Null(catalog.GetDefault("nobody"));
        Assert.True(((ILoadUnit)catalog).IsLoaded);
        // Initialising a loaded catalog again completes without asking for the asset a second
        // time, hence the single load.
        Settled.Done(catalog.InitializeAsync(default));
        Assert.Single(_assets.Loads);
    }

    [Fact]
    public void Callers_that_arrive_during_a_load_share_it_and_its_failure_and_a_failed_catalog_loads_again()
    {
        // Red has no content id and no Default exists, so validation finds two problems; the
        // exception message joins them with a line break.
        var catalog = Serving(Catalog(Target("guest", Variant("Red"))));
        // Holds the load open, so that the second call really arrives while the first is in
        // progress.
        _assets.Hold = new TaskSource();

        var first = catalog.InitializeAsync(default);
        var second = catalog.InitializeAsync(default);
        _assets.Hold.TrySetResult();

        var failure = Settled.Failure<InvalidOperationException>(first);
        // Both callers receive the same exception object, which together with the single load
        // shows that they shared one attempt.
        Assert.Same(failure, Settled.Failure<InvalidOperationException>(second));
        Assert.Equal(
            "skins/guest/Red: non-default variant needs a content id.\nskins/guest: default 'Default' is missing.",
            failure.Message
        );
        Assert.Single(_assets.Loads);
        // A failed load leaves nothing behind, neither the initialised flag nor a partly filled
        // index.
        Assert.False(catalog.IsInitialized);
        Assert.Empty(catalog.Items);
        Assert.Null(catalog.Find(new CosmeticId("guest", "Red")));

        // The failure must not be remembered: with a valid configuration the next call loads
        // afresh, making two loads in all.
        _assets.Hold = null;
        _assets.Assets[CosmeticCatalogConfig.AssetKey] = Catalog(Target("guest", Variant("Default")));
        Settled.Done(catalog.InitializeAsync(default));
        Assert.Equal(2, _assets.Loads.Count);
        Assert.NotNull(catalog.GetDefault("guest"));
    }

    [Fact]
    public void Cancelling_a_waiting_caller_ends_only_its_wait_while_cancelling_the_loading_caller_fails_everyone()
    {
        var catalog = Serving(Catalog(Target("guest", Variant("Default"))));
        _assets.Hold = new TaskSource();
        using var waiter = new CancellationTokenSource();

        var first = catalog.InitializeAsync(default);
        var second = catalog.InitializeAsync(waiter.Token);
        // The waiter gives up while the load is still held, so its cancellation can be told apart
        // from the load's own end.
        waiter.Cancel();
        Settled.Cancelled(second);
        _assets.Hold.TrySetResult();
        Settled.Done(first);
        Assert.True(catalog.IsInitialized);

        var again = Serving(Catalog(Target("guest", Variant("Default"))));
        // A new source is needed because the earlier one has completed and would no longer hold a
        // load back.
        _assets.Hold = new TaskSource();
        using var loader = new CancellationTokenSource();
        var loading = again.InitializeAsync(loader.Token);
        var joined = again.InitializeAsync(default);
        // This token belongs to the caller that started the load, so cancelling it ends the load
        // itself, and the joined caller is cancelled although its own token was not.
        loader.Cancel();
        Settled.Cancelled(loading);
        Settled.Cancelled(joined);
        Assert.False(again.IsInitialized);
    }

    [Fact]
    public void A_cosmetic_id_compares_both_parts_ordinally_and_reads_as_owner_colon_variant()
    {
        var id = new CosmeticId("guest", "Red");

        Assert.Equal(new CosmeticId("guest", "Red"), id);
        Assert.Equal(new CosmeticId("guest", "Red").GetHashCode(), id.GetHashCode());
        Assert.NotEqual(new CosmeticId("guest", "red"), id);
        // The default value has two null parts, so equality and hashing must both accept null. An
        // empty owner is still different from a null one.
        Assert.Equal(new CosmeticId(null, null), default);
        Assert.Equal(new CosmeticId(null, null).GetHashCode(), default(CosmeticId).GetHashCode());
        Assert.NotEqual(new CosmeticId("", null), default);
        // Compares with a string of the same text: looking alike in ToString does not make it an
        // equal id.
        Assert.False(id.Equals("guest:Red"));
        Assert.Equal("guest:Red", id.ToString());
    }

    [Fact]
    public void A_variant_previews_with_its_worn_template_unless_a_preview_template_is_authored()
    {
        var variant = new CosmeticVariant("Default", "skins/guest", new SpriteId("icons/guest.png"));

        // No preview template was given, so the worn one is returned; an empty preview string
        // below counts as not given too.
        Assert.Equal("skins/guest", variant.PreviewPrefab!.Value);
        Assert.Equal(
            "skins/guest",
            new CosmeticVariant { Prefab = "skins/guest", PreviewPrefab = "" }
                .PreviewPrefab!
                .Value
        );
        Assert.Equal(
            "skins/stage",
            new CosmeticVariant { Prefab = "skins/guest", PreviewPrefab = "skins/stage" }
                .PreviewPrefab!
                .Value
        );
        Assert.Equal("icons/guest.png", variant.SpriteId!.Value);
        Assert.Null(new CosmeticVariant().ContentId);
        Assert.Same(variant, Target("guest", Variant("Red"), variant).Find("Default"));
        // The owner's own Find is case-sensitive, like the catalog's lookup.
        Assert.Null(Target("guest", variant).Find("default"));
    }
}
