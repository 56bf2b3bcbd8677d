/*
 * Checks how a review request picks a link from a platform table and passes it to an opener, plus
 * the loading of two small neighbouring services. The fixture mounts a temporary content folder as
 * a world and registers a recording opener there, and the services then load their table through
 * an asset service. A service has to be loaded before a request, which is what the Loaded helper
 * takes care of. A renaming backend swaps in another table, or a missing one, without changing the
 * service.
 */
using CodeBase.MainMenu;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.SaveLoad;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.MainMenu;

public sealed class ReviewServiceTests : IDisposable
{
    /// <summary>
    /// Android is listed twice so that taking the first match can be told from taking the last, and
    /// Windows leads the list so that it is the fallback for platforms without an entry.
    /// </summary>
    private readonly ContentFolder _content = new(
        (
            "configs/ReviewData.yaml",
            """
            !ReviewData
            links:
              - { platform: Windows, link: "https://example.com/windows" }
              - { platform: Android, link: "https://example.com/phone" }
              - { platform: Android, link: "https://example.com/phone-second" }

            """
        ),
        ("configs/Empty.yaml", "!ReviewData\nlinks: []\n")
    );
    private readonly World _world;
    private readonly RecordingOpener _opener = new();

    public ReviewServiceTests()
    {
        (_world, _) = _content.Mount();
        // The opener belongs to this world only; a later test mounts the same content again and
        // leaves it out.
        _world.AddService<ILinkOpener>(_opener);
    }

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Web has no entry in the table, so it gets the Windows link, the first of the list.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Windows, "https://example.com/windows")]
    [InlineData(RuntimePlatform.Android, "https://example.com/phone")]
    [InlineData(RuntimePlatform.Web, "https://example.com/windows")]
    public void A_platform_opens_its_first_own_link_or_else_the_first_of_the_list(
        RuntimePlatform platform,
        string expected
    )
    {
        Assert.Equal(expected, Load("ReviewData").GetLink(platform));
    }

    [Fact]
    public void A_review_hands_the_page_to_the_opener_as_one_address_and_always_answers_true()
    {
        // With the phone host in place the request resolves to the first Android link, which is
        // the address expected twice below.
        _world.AddService<IHost>(new FakeHost(HostScreen.Phone));
        var service = Loaded(new ReviewService(Assets()));

        Assert.True(Settled.Value(service.RequestReview()));
        // The opener now answers false, yet the request still answers true: the result tells that
        // a link was found, not that a page opened.
        _opener.Works = false;
        Assert.True(Settled.Value(service.RequestReview()));

        Assert.Equal(["https://example.com/phone", "https://example.com/phone"], _opener.Opened);
    }

    [Fact]
    public void Without_any_link_nothing_opens_and_the_answer_is_false_and_without_an_opener_it_is_still_true()
    {
        Assert.Null(Load("Empty").GetLink(RuntimePlatform.Linux));

        var empty = Loaded(new ReviewService(new AssetService(new RenamingBackend("Empty"))));
        Assert.False(Settled.Value(empty.RequestReview()));
        Assert.Empty(_opener.Opened);

        // This second world has content but no opener, so the request leaves only a log entry
        // there and still answers true.
        var (bare, _) = _content.Mount();
        using var world = bare;
        var service = Loaded(new ReviewService(new AssetService(new KeyedAssetBackend())));
        Assert.True(Settled.Value(service.RequestReview()));
        Assert.Contains(world.Log.Entries, entry => entry.Message.Contains("stays closed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_page_table_fails_the_load()
    {
        var service = new ReviewService(new AssetService(new RenamingBackend("Absent")));

        Settled.Failure<InvalidOperationException>(service.LoadAsync(default));
        // Reading Status inside the lambda makes the assertion hold whether the request throws at
        // once or only when its task is read.
        Assert.Throws<InvalidOperationException>(() => _ = service.RequestReview().Status);
    }

    [Fact]
    public void The_idle_units_complete_at_once_and_the_daily_reward_reads_its_record()
    {
        var daily = new DailyRewardService(new SaveLoadService(new JsonSerializer(), new FakeStorage()));

        // The token is already cancelled, so success here shows that this load does not observe
        // it.
        Assert.True(new AppUpdateSystem().LoadAsync(new CancellationToken(true)).IsCompletedSuccessfully);
        Settled.Done(daily.LoadAsync(default));
        Assert.NotNull(daily.Data);
    }

    private ReviewData Load(string key) => Settled.Value(Assets().LoadAsync<ReviewData>(new(key), default));

    private static AssetService Assets() => new(new KeyedAssetBackend());

    private static ReviewService Loaded(ReviewService service)
    {
        Settled.Done(service.LoadAsync(default));
        return service;
    }

    /// <summary>Keeps every address it is handed; can stand for an opener that fails to start.</summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Works { get; set; } = true;

        public bool Open(string address)
        {
            Opened.Add(address);
            return Works;
        }
    }

    /// <summary>Serves every key from one other key of the store.</summary>
    private sealed class RenamingBackend(string key) : IAssetBackend
    {
        private readonly KeyedAssetBackend _store = new();

        /// <summary>
        /// The requested key is dropped and the constructor's key is used, so a service that asks
        /// for its own fixed key can be pointed at the empty or absent table.
        /// </summary>
        public Task<(bool Success, T? Asset, CodeBase.ResourceManagement.IAssetHandle? Handle)> Load<T>(
            string ignored,
            Type type
        )
            where T : Asset => _store.Load<T>(key, type);
    }
}
