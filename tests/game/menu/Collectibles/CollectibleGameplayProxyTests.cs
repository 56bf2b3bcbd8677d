/*
 * Checks CollectibleGameplayProxy with the game's own popup content against a fake collectibles
 * service: how collected ids become runtime values, and when the count and name popups show and
 * hide. The constructor mounts the content, selects English and steps the world until the view is
 * loaded. A test then calls Construct, which subscribes the proxy, changes the fake's collection,
 * raises an event and reads the view. The count popup's timer follows world time, so it expires
 * only while Run steps the world.
 */
using CodeBase.Collectibles;
using CodeBase.Flow.RuntimeValues;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Collectibles;

public sealed class CollectibleGameplayProxyTests : IDisposable
{
    private const float Frame = 0.1f;

    private readonly World _world = new();
    private readonly LocalizationSystem _localization;
    private readonly FakeCollectibles _collectibles = new();
    private readonly RuntimeValueRegistry _values = new();
    private readonly AssetService _assets;
    private readonly CollectibleGameplayProxy _proxy;

    public CollectibleGameplayProxyTests()
    {
        var store = AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CollectibleGameplayProxy).Assembly);
        _localization = LocalizationSystem.Of(_world);
        LocalizationContent.Load(store, _localization);
        // The expected lines are English text, so the locale is set here and not left to a
        // default.
        _localization.SelectedLocale = _localization.Locales.First(locale => locale.Code == "en");
        _assets = new AssetService(new KeyedAssetBackend());
        _proxy = new CollectibleGameplayProxy(_collectibles, _assets, _values);
        var load = _proxy.LoadAsync(default);
        // Loading advances with the world's steps. Ten steps are the limit, so a load that stalls
        // reaches the check below instead of looping forever.
        for (var i = 0; i < 10 && !load.IsCompleted; i++)
            _world.Step(Frame);
        Settled.Done(load);
    }

    public void Dispose()
    {
        // The proxy goes first, while the assets, values and world it works with still exist.
        _proxy.Dispose();
        _assets.Dispose();
        _values.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Set once the load in the constructor is done, and still readable after the proxy is
    /// disposed.
    /// </summary>
    private CollectibleGameplayView View => _proxy.View!;

    private bool IsShown => View.canvas!.Enabled;

    /// <summary>
    /// Follows the string event to the Text component it sits beside, so the tests compare what is
    /// displayed and not the source entry.
    /// </summary>
    private string CountLine => View.localizedText!.stringEvent!.Object.GetComponent<Text>()!.Value;

    private string NameLine => View.collectibleName!.stringEvent!.Object.GetComponent<Text>()!.Value;

    private void Run(float seconds)
    {
        // Repeated adding of 0.1 can land just below the target and cost an extra step; the margin
        // prevents that. Run(0.2f) makes two steps and Run(1f) ten.
        for (var passed = 0f; passed < seconds - 1e-4f; passed += Frame)
            _world.Step(Frame);
    }

    [Fact]
    public void Construction_marks_the_saved_ids_true_once_and_a_disposed_proxy_refuses_it()
    {
        // No event is raised, so the values can only come from Construct reading the collection.
        _collectibles.Collect("bell", "key");

        _proxy.Construct();
        // The second call must not subscribe again, or each collection would be handled twice; the
        // subscriber count below stays 1.
        _proxy.Construct();

        Assert.True(_values.TryGetValue<bool>("bell", out var bell) && bell);
        Assert.True(_values.TryGetValue<bool>("key", out var key) && key);
        Assert.Equal(1, _collectibles.CollectedSubscribers);
        Assert.False(IsShown);

        _proxy.Dispose();
        Assert.Equal(0, _collectibles.CollectedSubscribers);
        var refused = Assert.Throws<ObjectDisposedException>(_proxy.Construct);
        Assert.Equal(nameof(CollectibleGameplayProxy), refused.ObjectName);
    }

    [Fact]
    public void A_collection_shows_the_count_of_all_and_an_earlier_timer_cuts_a_later_popup_short()
    {
        _proxy.Construct();

        // The id joins the collection before the event, because the count line is taken from the
        // collection at that moment.
        _collectibles.Collect("bell");
        _collectibles.RaiseCollected("bell");
        Assert.True(_values.TryGetValue<bool>("bell", out var bell) && bell);
        Assert.Equal(("Found 1/3", true), (CountLine, IsShown));
        Assert.True(View.popupPanel!.ActiveSelf);
        Assert.False(View.itemNamePanel!.ActiveSelf);

        // The first popup starts at 0 s and the second at 1 s. At 1.9 s the popup still shows and
        // at 2.1 s it is gone, so the first timer of about 2 s ends it although the second has had
        // only 1.1 s.
        Run(1f);
        _collectibles.Collect("key");
        _collectibles.RaiseCollected("key");
        Assert.Equal("Found 2/3", CountLine);
        Run(0.9f);
        Assert.True(IsShown);
        Run(0.2f);
        Assert.False(IsShown);

        // The count line follows a change of locale even while the popup is hidden.
        _localization.SelectedLocale = _localization.Locales.First(locale => locale.Code == "ru");
        Assert.Equal("Найдено 2/3", CountLine);
    }

    [Fact]
    public void The_count_popup_waits_out_a_pause_and_the_name_popup_stays_until_hidden()
    {
        _proxy.Construct();
        _collectibles.Collect("bell");
        _collectibles.RaiseCollected("bell");
        // Five seconds of steps would outlast the popup, but at time scale 0 they use up none of
        // its time; it still needs about 2 s afterwards.
        _world.Time.TimeScale = 0f;
        Run(5f);
        Assert.True(IsShown);
        _world.Time.TimeScale = 1f;
        Run(2.1f);
        Assert.False(IsShown);

        // The count entry is borrowed as an item name, so only its first word is compared.
        _collectibles.RaiseInspecting(new LocalizedStringWrapper("CollectiblePopup", "Count"));
        Assert.True(View.itemNamePanel!.ActiveSelf);
        Assert.False(View.popupPanel!.ActiveSelf);
        Assert.StartsWith("Found", NameLine);
        // Far longer than the count popup lasts, which shows that the name popup has no timer.
        Run(10f);
        Assert.True(IsShown);
    }

    [Fact]
    public void Events_after_disposal_change_nothing()
    {
        _proxy.Construct();
        _proxy.Dispose();

        _collectibles.Collect("bell");
        // Disposal has removed the handler from the list, so the flag is needed to reach the proxy
        // at all.
        _collectibles.RaiseCollected("bell", evenWithoutSubscribers: true);
        _collectibles.RaiseInspecting(new LocalizedStringWrapper("CollectiblePopup", "Count"), true);

        Assert.False(_values.TryGetValue<bool>("bell", out _));
        Assert.False(IsShown);
    }

    /// <summary>A collectibles service with three configs whose collection and events a test drives.</summary>
    private sealed class FakeCollectibles : ICollectibleService
    {
        private readonly List<string> _collected = [];
        private readonly List<Action<CollectibleConfig>> _collectedHandlers = [];
        private readonly List<Action<LocalizedStringWrapper>> _inspectingHandlers = [];
        /// <summary>
        /// Unlike the lists, this and the field below keep the latest handler after it
        /// unsubscribes.
        /// </summary>
        private Action<CollectibleConfig>? _lastCollected;
        private Action<LocalizedStringWrapper>? _lastInspecting;

        /// <summary>
        /// The accessors are written out so that a test can count the subscribers and call a
        /// handler that has already been removed.
        /// </summary>
        public event Action<CollectibleConfig>? OnItemCollected
        {
            add => Remember(_collectedHandlers, value, handler => _lastCollected = handler);
            remove => _collectedHandlers.Remove(value!);
        }

        public event Action<LocalizedStringWrapper>? OnItemInspecting
        {
            add => Remember(_inspectingHandlers, value, handler => _lastInspecting = handler);
            remove => _inspectingHandlers.Remove(value!);
        }

        public int CollectedSubscribers => _collectedHandlers.Count;

        /// <summary>
        /// Three entries, which is the 3 in "Found 1/3".
        /// </summary>
        public IReadOnlyList<CollectibleConfig> Configs { get; } = [Config("bell"), Config("key"), Config("lamp")];

        public IReadOnlyList<string> CollectedItems => _collected;

        public Task InitializeAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public CollectibleConfig? GetConfig(string configID) =>
            Configs.FirstOrDefault(config => config.CollectibleID == configID);

        public void Collect(params string[] ids) => _collected.AddRange(ids);

        // A late writer may still hold the handler it was given: raising it then stands for an event after disposal.
        public void RaiseCollected(string id, bool evenWithoutSubscribers = false)
        {
            // The copy lets a handler unsubscribe while it is being called. The id must belong to
            // one of the configs, as an unknown one would hand null to the handler.
            foreach (
                var handler in evenWithoutSubscribers && _lastCollected is { } last
                    ? [last]
                    : _collectedHandlers.ToArray()
            )
                handler(GetConfig(id)!);
        }

        public void RaiseInspecting(LocalizedStringWrapper name, bool evenWithoutSubscribers = false)
        {
            foreach (
                var handler in evenWithoutSubscribers && _lastInspecting is { } last
                    ? [last]
                    : _inspectingHandlers.ToArray()
            )
                handler(name);
        }

        /// <summary>
        /// Serves both events; each passes an assignment to its own field as the last argument.
        /// </summary>
        private static void Remember<T>(List<T> handlers, T? handler, Action<T> last)
            where T : Delegate
        {
            handlers.Add(handler!);
            last(handler!);
        }

        private static CollectibleConfig Config(string id) => new(id, new(), new(), new(), new());
    }
}
