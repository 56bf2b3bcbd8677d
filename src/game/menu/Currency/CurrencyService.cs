/*
 * Keeps the balance in two forms that must agree: the decimal that spends are checked against, and
 * the text inside the saved record. LoadAsync fills both, and until it has succeeded CanAfford and
 * TrySpendAndSaveAsync throw. A spend waits for the gate, subtracts exactly and passes the result
 * to CommitAsync, which saves the new text together with the caller's record. The decimal changes
 * and the listeners are told only after that save succeeds.
 */
using System.Globalization;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Tasks;

namespace CodeBase.Currency;

/// <summary>The wallet: loads the saved balance once and spends it only together with the record of what it bought.</summary>
/// <remarks>
/// Loads and spends run one at a time behind one gate; reads take no gate and see the last committed balance.
/// The saved record is the save/load service's live object, so its text is set before the two-key save and put back
/// when that save fails.
/// </remarks>
public sealed class CurrencyService : ICurrencyService, ILoadUnit
{
    private const string UnsupportedVersionMessage = "Unsupported currency save version {0}.";
    private const string NegativeAmountMessage = "Currency amounts cannot be negative.";
    private const string NotLoadedMessage = "Currency must be loaded before use.";
    private const string RelatedKeyMessage = "A distinct related save key is required.";
    private const string NoAtomicSavesMessage = "The save service does not support atomic saves.";

    private readonly ISaveLoadService _saveLoad;
    private readonly Gate _operationGate = new();
    /// <summary>
    /// Doubles as the loaded flag. It is set only after the version and the balance text have
    /// passed, so a failed load leaves it null and a later LoadAsync reads again.
    /// </summary>
    private CurrencySavedData? _data;
    private decimal _balance;

    public CurrencyService(ISaveLoadService saveLoad) =>
        _saveLoad = saveLoad ?? throw new ArgumentNullException(nameof(saveLoad));

    public event Action<decimal>? BalanceChanged;

    public bool IsInitialized => _data is not null;

    public bool IsLoaded { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        // Entered before the try, so a wait that ends in an exception does not reach the Release
        // below.
        await _operationGate.EnterAsync(cancellationToken);
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            // A caller that waited while another one loaded finds the record here and does not
            // read it again.
            if (_data is not null)
                return;
            var record = await _saveLoad.LoadDataAsync<CurrencySavedData>(CurrencySavedData.SaveKey, cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            if (record.version != CurrencySavedData.CurrentVersion)
                throw RecordRefusal.Mark(
                    new InvalidOperationException(string.Format(UnsupportedVersionMessage, record.version)),
                    RecordRefusal.NewerFormat,
                    CurrencySavedData.SaveKey,
                    record.version.ToString(CultureInfo.InvariantCulture)
                );
            _balance = ParseSavedBalance(record.balance);
            _data = record;
            IsLoaded = true;
        }
        finally
        {
            _operationGate.Release();
        }
    }

    public bool CanAfford(decimal amount)
    {
        ValidateAmount(amount);
        EnsureInitialized();
        return _balance >= amount;
    }

    public async Task<bool> TrySpendAndSaveAsync(
        decimal amount,
        string relatedSaveKey,
        CancellationToken cancellationToken
    )
    {
        ValidateAmount(amount);
        // The commit already saves under the wallet's own key, so naming it again would pair the
        // record with itself.
        if (string.IsNullOrWhiteSpace(relatedSaveKey) || relatedSaveKey == CurrencySavedData.SaveKey)
            throw new ArgumentException(RelatedKeyMessage, nameof(relatedSaveKey));
        EnsureInitialized();
        await _operationGate.EnterAsync(cancellationToken);
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            // Compared inside the gate, because a spend that ran during the wait may have lowered
            // the balance. From 10, two spends of 6 give true with 4 left, then false.
            if (_balance < amount)
                return false;
            // The larger scale is kept: 10.50 less 0.5 is 10.00 and is saved as "10.00". An
            // inexact result throws here, before anything has changed.
            var newBalance = CurrencyAmount.AddExact(_balance, -amount);
            await CommitAsync(newBalance, relatedSaveKey);
            NotifyBalanceChanged(newBalance);
            return true;
        }
        finally
        {
            _operationGate.Release();
        }
    }

    private async Task CommitAsync(decimal balance, string relatedSaveKey)
    {
        var data = _data!;
        var previousText = data.balance;
        data.balance = CurrencyAmount.ToSavedText(balance);
        try
        {
            // Checked inside the try, so this failure also puts the old text back.
            if (_saveLoad is not ITransactionalSaveLoadService transactions)
                throw new InvalidOperationException(NoAtomicSavesMessage);
            // Not cancellable: once the two records are on their way they are stored together or not at all.
            await transactions.SaveDataTogetherAsync(CurrencySavedData.SaveKey, relatedSaveKey, CancellationToken.None);
        }
        catch
        {
            data.balance = previousText;
            throw;
        }
        // Reached only after a successful save, so CanAfford does not see a balance that failed to
        // be stored.
        _balance = balance;
    }

    private void NotifyBalanceChanged(decimal balance)
    {
        if (BalanceChanged is not { } subscribers)
            return;
        // Called one by one, so a listener that throws neither stops the rest nor makes a stored
        // spend look failed to its caller.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action<decimal>)subscriber)(balance);
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }

    private static decimal ParseSavedBalance(string? text)
    {
        try
        {
            return CurrencyAmount.ParseSaved(text);
        }
        catch (InvalidOperationException failure)
        {
            throw RecordRefusal.Mark(failure, RecordRefusal.BadBalance, CurrencySavedData.SaveKey);
        }
    }

    private static void ValidateAmount(decimal amount)
    {
        // Zero passes: a spend of 0 still saves both records and raises the event.
        if (amount < 0m)
            throw new ArgumentOutOfRangeException(nameof(amount), amount, NegativeAmountMessage);
    }

    private void EnsureInitialized()
    {
        if (_data is null)
            throw new InvalidOperationException(NotLoadedMessage);
    }
}
