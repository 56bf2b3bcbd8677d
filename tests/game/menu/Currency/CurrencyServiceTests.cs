/*
 * Checks the wallet's whole path: loading its record, spending from it and telling listeners the
 * new balance. A wallet must be loaded first; a spend then waits its turn, saves the reduced
 * balance together with a related record in one transaction, and raises the change only once the
 * save has succeeded. The fake storage holds the stored text, and its hooks let a test pause or
 * break a write. Results are read back from storage, from the wallet's answers and from the list
 * of raised balances.
 */
using CodeBase.Currency;
using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Menu.Currency;

public sealed class CurrencyServiceTests : IDisposable
{
    private const string Related = "Related";
    /// <summary>
    /// Not handed to the wallet; the listener test reads the logged exception from it.
    /// </summary>
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    private readonly List<decimal> _changes = [];

    public void Dispose() => _world.Dispose();

    private (CurrencyService Wallet, SaveLoadService Saves) Loaded(string? balance = null)
    {
        if (balance is not null)
            _storage.Stored[CurrencySavedData.SaveKey] = $$"""{"version":1,"balance":"{{balance}}"}""";
        var saves = new SaveLoadService(new JsonSerializer(), _storage);
        // Saving names only a key, so the related record has to be loaded into this save service
        // before a spend can save it.
        Settled.Done(saves.LoadDataAsync<RelatedRecord>(Related, default));
        var wallet = new CurrencyService(saves);
        // Subscribed before the load, so the tests that expect only spends in the list also show
        // that loading raises nothing.
        wallet.BalanceChanged += _changes.Add;
        Settled.Done(wallet.LoadAsync(default));
        return (wallet, saves);
    }

    /// <summary>
    /// Reads through a new save service over the stored texts, so the answer is what was written
    /// and not a record that the wallet's own service still holds.
    /// </summary>
    private string StoredBalance() =>
        Settled
            .Value(
                new SaveLoadService(
                    new JsonSerializer(),
                    new FakeStorage(_storage.Stored)
                ).LoadDataAsync<CurrencySavedData>(CurrencySavedData.SaveKey, default)
            )
            .balance;

    [Fact]
    public void A_fresh_install_holds_nothing_and_a_wallet_cannot_be_used_before_it_is_loaded()
    {
        var saves = new SaveLoadService(new JsonSerializer(), _storage);
        var wallet = new CurrencyService(saves);
        Assert.False(wallet.IsInitialized);
        // Before loading even an amount of 0 is refused. CanAfford throws directly, while the
        // spend reports the same message through its task.
        Assert.Equal(
            "Currency must be loaded before use.",
            Assert.Throws<InvalidOperationException>(() => wallet.CanAfford(0)).Message
        );
        Assert.Equal(
            "Currency must be loaded before use.",
            Settled.Failure<InvalidOperationException>(wallet.TrySpendAndSaveAsync(0, Related, default)).Message
        );

        Settled.Done(wallet.LoadAsync(default));

        Assert.True(wallet.IsInitialized && wallet.IsLoaded);
        Assert.True(wallet.CanAfford(0));
        Assert.False(wallet.CanAfford(1));
        var negative = Assert.Throws<ArgumentOutOfRangeException>(() => wallet.CanAfford(-0.01m));
        Assert.Equal(("amount", -0.01m), (negative.ParamName, negative.ActualValue));
        // Only the start is compared, because ArgumentOutOfRangeException appends the parameter
        // name and the actual value to its message.
        Assert.StartsWith("Currency amounts cannot be negative.", negative.Message);
        Assert.Throws<ArgumentNullException>(() => new CurrencyService(null!));
        Assert.Throws<ArgumentNullException>(() => new CurrencyFlowContext(null!));
        Assert.Same(wallet, new CurrencyFlowContext(wallet).Service);
    }

    [Theory]
    [InlineData("""{"version":2,"balance":"1"}""", "Unsupported currency save version 2.")]
    [InlineData(
        """{"version":1,"balance":".5"}""",
        "Currency balance must be a nonnegative decimal without precision loss."
    )]
    [InlineData(
        """{"version":1,"balance":null}""",
        "Currency balance must be a nonnegative decimal without precision loss."
    )]
    public void An_unknown_version_or_a_bad_balance_fails_the_load_and_a_later_load_reads_again(
        string stored,
        string message
    )
    {
        _storage.Stored[CurrencySavedData.SaveKey] = stored;
        var wallet = new CurrencyService(new SaveLoadService(new JsonSerializer(), _storage));

        Assert.Equal(message, Settled.Failure<InvalidOperationException>(wallet.LoadAsync(default)).Message);
        Assert.False(wallet.IsInitialized);
        // The failed load must not count as done: a second one reads the record again and fails in
        // the same way.
        Assert.Equal(message, Settled.Failure<InvalidOperationException>(wallet.LoadAsync(default)).Message);
    }

    [Fact]
    public void A_spend_saves_the_new_balance_with_its_scale_together_with_the_related_record_and_raises_it_once()
    {
        var (wallet, _) = Loaded("0012.50");

        Assert.True(Settled.Value(wallet.TrySpendAndSaveAsync(5, Related, default)));

        // Decimal equality ignores scale, so 7.5 would pass here too; the stored text is what
        // proves that the two decimals of "0012.50" survive.
        Assert.Equal([7.50m], _changes);
        Assert.Equal("7.50", StoredBalance());
        // The write of the pending transaction shows that both records went through the two-key
        // save.
        Assert.Contains("write " + SaveLoadService.PendingTransactionKey, _storage.Journal);
        Assert.True(Settled.Value(wallet.TrySpendAndSaveAsync(7.5m, Related, default)));
        // Spending the exact balance is allowed and leaves a zero that still has scale 2.
        Assert.Equal("0.00", StoredBalance());
        Assert.False(wallet.CanAfford(0.01m));
    }

    [Fact]
    public void Spending_more_than_the_balance_changes_saves_and_raises_nothing()
    {
        var (wallet, _) = Loaded("3");
        // Counted after loading, so that only writes made by the refused spend could change the
        // number.
        var writes = _storage.Changes.Count();

        Assert.False(Settled.Value(wallet.TrySpendAndSaveAsync(3.01m, Related, default)));

        Assert.Empty(_changes);
        Assert.Equal(writes, _storage.Changes.Count());
        Assert.True(wallet.CanAfford(3));
    }

    [Fact]
    public void A_failed_save_puts_the_balance_text_back_and_reaches_the_caller()
    {
        var (wallet, saves) = Loaded("9");
        // Set after loading, so the first thing to fail is the spend's own save.
        _storage.BeforeChange = line => throw new IOException("disk full: " + line);

        var failure = Settled.Failure<IOException>(wallet.TrySpendAndSaveAsync(4, Related, default));

        Assert.StartsWith("disk full", failure.Message);
        // Asks the save service that the wallet uses. Had its record stayed at "5", a later save
        // of this key would store a spend that had failed.
        Assert.Equal(
            "9",
            Settled.Value(saves.LoadDataAsync<CurrencySavedData>(CurrencySavedData.SaveKey, default)).balance
        );
        Assert.True(wallet.CanAfford(9));
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_save_service_without_two_key_saves_is_refused_and_the_text_restored()
    {
        // The inner service can save two keys at once, but the wrapper exposes only
        // ISaveLoadService and so hides that from the wallet.
        var saves = new PlainSaves(new SaveLoadService(new JsonSerializer(), _storage));
        var wallet = new CurrencyService(saves);
        Settled.Done(wallet.LoadAsync(default));

        // Nothing is stored, so the balance is 0 and a spend of 0 is affordable; it therefore gets
        // as far as the save, where the refusal arises.
        var failure = Settled.Failure<InvalidOperationException>(wallet.TrySpendAndSaveAsync(0, Related, default));

        Assert.Equal("The save service does not support atomic saves.", failure.Message);
        Assert.Equal(
            "0",
            Settled.Value(saves.LoadDataAsync<CurrencySavedData>(CurrencySavedData.SaveKey, default)).balance
        );
    }

    /// <summary>
    /// The wallet's own key is refused along with blank and null ones, since the related record
    /// must be a different one.
    /// </summary>
    [Theory]
    [InlineData(CurrencySavedData.SaveKey)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_spend_without_a_distinct_related_key_fails_before_taking_the_gate(string? key)
    {
        var (wallet, _) = Loaded("5");
        var pause = new TaskSource();
        // The pause keeps the first spend inside its save and the gate taken. The bad call must
        // fail while that lasts; if it queued first, it could not end before the release.
        _storage.Pause = _ => pause.Task;
        var holding = wallet.TrySpendAndSaveAsync(1, Related, default);

        var failure = Settled.Failure<ArgumentException>(wallet.TrySpendAndSaveAsync(1, key!, default));

        Assert.Equal(
            ("relatedSaveKey", "A distinct related save key is required. (Parameter 'relatedSaveKey')"),
            (failure.ParamName, failure.Message)
        );
        pause.TrySetResult();
        Assert.True(Settled.Value(holding));
    }

    [Fact]
    public void Spends_started_together_run_one_after_the_other_and_a_cancelled_waiter_changes_nothing()
    {
        var (wallet, _) = Loaded("5");
        var pause = new TaskSource();
        _storage.Pause = _ => pause.Task;
        using var cancel = new CancellationTokenSource();

        // The first spend takes 5 to 2, so the second, checked only when its turn comes, can no
        // longer afford 3. The third could have paid 1 from the remaining 2, so the stored "2"
        // shows that its cancellation took effect.
        var first = wallet.TrySpendAndSaveAsync(3, Related, default);
        var second = wallet.TrySpendAndSaveAsync(3, Related, default);
        var third = wallet.TrySpendAndSaveAsync(1, Related, cancel.Token);
        cancel.Cancel();
        _storage.Pause = null;
        pause.TrySetResult();

        Assert.True(Settled.Value(first));
        Assert.False(Settled.Value(second));
        Settled.Cancelled(third);
        Assert.Equal([2m], _changes);
        Assert.Equal("2", StoredBalance());
    }

    [Fact]
    public void A_failing_balance_listener_is_logged_and_the_others_still_hear_the_change()
    {
        var (wallet, _) = Loaded("5");
        var heard = new List<decimal>();
        // Added before the listener that must still hear the change, so the exception arises
        // before that one's turn.
        wallet.BalanceChanged += _ => throw new InvalidOperationException("listener broke");
        wallet.BalanceChanged += heard.Add;

        // The spend still succeeds, because the balance is saved before any listener is called.
        Assert.True(Settled.Value(wallet.TrySpendAndSaveAsync(1, Related, default)));

        Assert.Equal([4m], heard);
        Assert.Contains(_world.Log.Entries, entry => entry.Exception?.Message == "listener broke");
    }

    /// <summary>The record a spend saves beside the wallet's.</summary>
    private sealed class RelatedRecord : ISavedData
    {
        public int bought = 1;
    }

    /// <summary>A save service that offers no two-key transaction.</summary>
    private sealed class PlainSaves(ISaveLoadService inner) : ISaveLoadService
    {
        /// <summary>
        /// Calls are passed on unchanged, so loading works as usual and only the missing
        /// transaction sets this service apart.
        /// </summary>
        public Task SaveDataAsync(string key, CancellationToken cancellationToken) =>
            inner.SaveDataAsync(key, cancellationToken);

        public Task SaveSettingAsync(string key, CancellationToken cancellationToken) =>
            inner.SaveSettingAsync(key, cancellationToken);

        public Task<T> LoadSettingsAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, ISettingsData, new() => inner.LoadSettingsAsync<T>(key, cancellationToken);

        public Task<T> LoadDataAsync<T>(string key, CancellationToken cancellationToken)
            where T : class, ISavedData, new() => inner.LoadDataAsync<T>(key, cancellationToken);
    }
}
