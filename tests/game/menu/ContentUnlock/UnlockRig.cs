/*
 * Wires the content access service to real saving, progress and currency over an in-memory
 * storage, so that tests can check both live state and saved records. The constructor seeds the
 * storage, loads progress and wallet and creates Access, but does not initialise it. A test may
 * therefore subscribe or set up failures first and then call Initialized, or hand the parts to
 * another scope.
 */
using CodeBase.ContentUnlock;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Progress;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

/// <summary>Content access over the real save/load service, level progress and wallet, with a fake advertisement handler.</summary>
internal sealed class UnlockRig : IDisposable
{
    public UnlockRig(UnlockConfig config, string? balance = null, string? unlockRecord = null)
    {
        // Seeding has to come before the loads below, which read these records; a null argument
        // leaves its key absent, as on a first run.
        if (balance is not null)
            Storage.Stored[CurrencySavedData.SaveKey] = $$"""{"version":1,"balance":"{{balance}}"}""";
        if (unlockRecord is not null)
            Storage.Stored[UnlockProgressData.SaveKey] = unlockRecord;
        Saves = new SaveLoadService(new JsonSerializer(), Storage);
        Progress = new ProgressService(
            Saves,
            new LevelSessionService(new RecordingAnalytics()),
            new RecordingAnalytics()
        );
        Settled.Done(Progress.LoadAsync(default));
        Wallet = new CurrencyService(Saves);
        Settled.Done(Wallet.LoadAsync(default));
        Assets.Assets[UnlockConfig.AssetKey] = config;
        Access = new ContentAccessService(Saves, Assets, Progress, Ads, Wallet);
    }

    public World World { get; } = new();

    public FakeStorage Storage { get; } = new();

    public SaveLoadService Saves { get; }

    public ProgressService Progress { get; }

    public CurrencyService Wallet { get; }

    public FakeMenuAssets Assets { get; } = new();

    public FakeRewardedAds Ads { get; } = new();

    public ContentAccessService Access { get; }

    /// <summary>Whether the given content read as unlocked at each <see cref="ContentAccessService.Changed"/>.</summary>
    public List<bool> ChangesSeenBy(string contentId)
    {
        // The returned list is live: it gains one item per later change, read while the event is
        // being raised.
        var seen = new List<bool>();
        Access.Changed += () => seen.Add(Access.IsUnlocked(contentId));
        return seen;
    }

    public UnlockRig Initialized()
    {
        Settled.Done(Access.InitializeAsync(default));
        return this;
    }

    /// <summary>The record under the key as a later run reads it, a committed transaction applied.</summary>
    public T Reloaded<T>(string key)
        where T : class, ISavedData, new() =>
        Settled.Value(
            new SaveLoadService(new JsonSerializer(), new FakeStorage(Storage.Stored)).LoadDataAsync<T>(key, default)
        );

    public void CompleteLevel(string level, int ending, int difficulty) =>
        Settled.Done(Progress.MarkLevelCompleted(level, ending, difficulty, default));

    /// <summary>
    /// Assigns the hook rather than adding to it, so a second call replaces the first key. Writes
    /// of other keys still go through.
    /// </summary>
    public void FailWritesOf(string key) =>
        Storage.BeforeChange = line =>
        {
            if (line == "write " + key)
                throw new IOException("the disk is full");
        };

    public void Dispose()
    {
        Access.Dispose();
        World.Dispose();
    }
}
