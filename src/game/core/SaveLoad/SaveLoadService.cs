using System.Globalization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.SaveLoad;

/// <summary>The one keeper of saved state: live records in two tables, saved and loaded one operation at a time.</summary>
/// <remarks>
/// Every operation holds the gate from its first step to its last and first applies a committed two-key transaction
/// whose keys are not yet written. An unreadable document is copied under a ".corrupt." key, logged under "LOADING"
/// and replaced by a fresh record, so a damaged save never stops the game. Each such record, set-aside transaction
/// and refused write is also reported to <see cref="SaveProblems"/>, which tells the player.
/// </remarks>
public sealed class SaveLoadService(ISerializer serializer, IDataStorage dataStorage, SaveProblems? problems = null)
    : ISaveLoadService,
        ITransactionalSaveLoadService
{
    /// <summary>The reserved key of the committed transaction; never names a record.</summary>
    public const string PendingTransactionKey = "SaveLoad.PendingTransaction.v1";

    /// <summary>Between a record's key and the time in ticks, in the key of a copy of an unreadable document.</summary>
    public const string CorruptSuffix = ".corrupt.";

    /// <summary>Under this entry of its data, the failure that found an unreadable pending transaction holds the key the transaction was copied under.</summary>
    public const string SetAsideTransactionKey = "SetAsideTransaction";

    private const int TransactionVersion = 1;

    private readonly Gate _storageGate = new();
    private bool _recoveryChecked;
    private SaveTransactionData? _pendingTransaction;
    private readonly Dictionary<string, ISavedData> _data = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISettingsData> _settingsData = new(StringComparer.Ordinal);
    private readonly ISerializer _serializer = serializer;
    private readonly IDataStorage _dataStorage = dataStorage;
    private readonly SaveProblems? _problems = problems;

    public Task SaveDataAsync(string key, CancellationToken cancellationToken) =>
        UnderGateAsync(() => SaveAsync(_data, key, cancellationToken), cancellationToken);

    public Task SaveSettingAsync(string key, CancellationToken cancellationToken) =>
        UnderGateAsync(() => SaveAsync(_settingsData, key, cancellationToken), cancellationToken);

    public Task<T> LoadSettingsAsync<T>(string key, CancellationToken cancellationToken)
        where T : class, ISettingsData, new() =>
        UnderGateAsync(() => LoadIntoAsync<ISettingsData, T>(_settingsData, key, cancellationToken), cancellationToken);

    public Task<T> LoadDataAsync<T>(string key, CancellationToken cancellationToken)
        where T : class, ISavedData, new() =>
        UnderGateAsync(() => LoadIntoAsync<ISavedData, T>(_data, key, cancellationToken), cancellationToken);

    public async Task SaveDataTogetherAsync(
        string firstKey,
        string secondKey,
        CancellationToken cancellationToken = default
    )
    {
        if (!AreDistinctRecordKeys(firstKey, secondKey))
            throw new ArgumentException("A transaction requires two distinct save keys.");
        await UnderGateAsync(() => CommitAsync(firstKey, secondKey, cancellationToken), cancellationToken);
    }

    private async Task UnderGateAsync(Func<Task> operation, CancellationToken cancellationToken) =>
        await UnderGateAsync(
            async () =>
            {
                await operation();
                return true;
            },
            cancellationToken
        );

    private async Task<TResult> UnderGateAsync<TResult>(Func<Task<TResult>> operation, CancellationToken token)
    {
        await _storageGate.EnterAsync(token);
        try
        {
            await RecoverTransactionAsync();
            token.ThrowIfCancellationRequested();
            return await operation();
        }
        finally
        {
            _storageGate.Release();
        }
    }

    private async Task<T> LoadIntoAsync<TBase, T>(Dictionary<string, TBase> table, string key, CancellationToken token)
        where TBase : class, ISavedData
        where T : class, TBase, new()
    {
        if (table.TryGetValue(key, out var live))
            return live as T
                ?? throw new InvalidCastException(
                    $"Save data '{key}' is held as '{live.GetType().Name}', not as '{typeof(T).Name}'."
                );
        var record = await Load<T>(key, token) ?? new T();
        table[key] = record;
        return record;
    }

    private async Task<T?> Load<T>(string key, CancellationToken token)
        where T : class, ISavedData
    {
        var stored = await _dataStorage.ReadAsync(key, token);
        if (!stored.Exists)
            return null;
        try
        {
            token.ThrowIfCancellationRequested();
            var record = await _serializer.DeserializeAsync<T>(stored.SerializedData ?? "");
            token.ThrowIfCancellationRequested();
            return record;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            var corrupted = new SaveDataCorruptedException(key, typeof(T), failure);
            var keptAs = await TryBackupCorruptedDataAsync(key, stored.SerializedData);
            Log.Loading.E(corrupted);
            _problems?.Report(new SaveProblem(SaveProblemKind.RecordSetAside, key, keptAs, corrupted.Message));
            return null;
        }
    }

    /// <summary>Copies an unreadable text under a backup key; the key when the copy is stored, else none.</summary>
    /// <remarks>A failure is logged under "LOADING" and goes no further.</remarks>
    private async Task<string?> TryBackupCorruptedDataAsync(string key, string? serializedData)
    {
        try
        {
            var ticks = World.Current.Time.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            var backupKey = key + CorruptSuffix + ticks;
            await _dataStorage.WriteAsync(backupKey, serializedData ?? "", CancellationToken.None);
            return backupKey;
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
            return null;
        }
    }

    /// <summary>Writes under the key; a refused write is reported as a failed save of <paramref name="saved"/> and rethrown.</summary>
    private async Task WriteReportingAsync(string key, string document, string saved, CancellationToken token)
    {
        try
        {
            await _dataStorage.WriteAsync(key, document, token);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            ReportFailedSave(saved, failure);
            throw;
        }
    }

    // The caller gets the failure and logs it; the report is what reaches the player.
    private void ReportFailedSave(string saved, Exception failure) =>
        _problems?.Report(
            new SaveProblem(SaveProblemKind.SaveFailed, saved, null, failure.Message, SaveFailureCauses.Of(failure))
        );

    private async Task SaveAsync<TBase>(Dictionary<string, TBase> table, string key, CancellationToken token)
        where TBase : class, ISavedData
    {
        var document = await SerializeLiveAsync(table, key);
        token.ThrowIfCancellationRequested();
        await WriteReportingAsync(key, document, key, token);
    }

    private async Task<string> SerializeLiveAsync<TBase>(Dictionary<string, TBase> table, string key)
        where TBase : class, ISavedData
    {
        if (!table.TryGetValue(key, out var live))
            throw new KeyNotFoundException($"Save data '{key}' was not loaded in this run, so it cannot be saved.");
        return await _serializer.SerializeAsync<ISavedData>(live);
    }

    private async Task CommitAsync(string firstKey, string secondKey, CancellationToken token)
    {
        var transaction = new SaveTransactionData { firstKey = firstKey };
        transaction.firstJson = await SerializeLiveAsync(_data, firstKey);
        transaction.secondKey = secondKey;
        transaction.secondJson = await SerializeLiveAsync(_data, secondKey);
        var document = await _serializer.SerializeAsync(transaction);
        token.ThrowIfCancellationRequested();
        try
        {
            await WriteReportingAsync(
                PendingTransactionKey,
                document,
                firstKey + SaveProblemText.RecordSeparator + secondKey,
                default
            );
        }
        catch
        {
            ForgetFailedCommit();
            throw;
        }
        _pendingTransaction = transaction;
    }

    // A store may keep a refused write and make it durable with its next one; the commit that reported failure would
    // then be applied at the next start, over anything saved to its two keys since.
    private void ForgetFailedCommit()
    {
        try
        {
            _dataStorage.Delete(PendingTransactionKey);
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
        }
    }

    /// <summary>Writes the two keys of a committed transaction, looking once per run for one left by an earlier run.</summary>
    private async Task RecoverTransactionAsync()
    {
        if (!_recoveryChecked)
        {
            await FindStoredTransactionAsync();
            _recoveryChecked = true;
        }
        if (_pendingTransaction is not { } pending)
            return;
        await WriteReportingAsync(pending.firstKey, pending.firstJson, pending.firstKey, CancellationToken.None);
        await WriteReportingAsync(pending.secondKey, pending.secondJson, pending.secondKey, CancellationToken.None);
        _dataStorage.Delete(PendingTransactionKey);
        _pendingTransaction = null;
    }

    private async Task FindStoredTransactionAsync()
    {
        var stored = await _dataStorage.ReadAsync(PendingTransactionKey, CancellationToken.None);
        if (!stored.Exists)
            return;
        try
        {
            _pendingTransaction = await _serializer.DeserializeAsync<SaveTransactionData>(stored.SerializedData ?? "");
            if (!IsValidStored(_pendingTransaction))
                throw new InvalidOperationException("Invalid pending save transaction.");
        }
        catch (Exception failure)
        {
            await SetAsideAsync(stored.SerializedData, failure);
            throw;
        }
    }

    // Without this a damaged record would fail every operation of this run and of every later one. The record is
    // kept under a backup key and removed, and only the operation that found it fails.
    private async Task SetAsideAsync(string? serializedData, Exception failure)
    {
        _pendingTransaction = null;
        _recoveryChecked = true;
        var keptAs = await TryBackupCorruptedDataAsync(PendingTransactionKey, serializedData);
        if (keptAs is not null)
        {
            _dataStorage.Delete(PendingTransactionKey);
            failure.Data[SetAsideTransactionKey] = keptAs;
        }
        Log.Loading.E(failure);
        _problems?.Report(
            new SaveProblem(SaveProblemKind.TransactionSetAside, PendingTransactionKey, keptAs, failure.Message)
        );
    }

    private static bool AreDistinctRecordKeys(string? firstKey, string? secondKey) =>
        !string.IsNullOrWhiteSpace(firstKey)
        && !string.IsNullOrWhiteSpace(secondKey)
        && !string.Equals(firstKey, secondKey, StringComparison.Ordinal)
        && firstKey != PendingTransactionKey
        && secondKey != PendingTransactionKey;

    private static bool IsValidStored(SaveTransactionData? transaction) =>
        transaction is { version: TransactionVersion, firstJson: not null, secondJson: not null }
        && AreDistinctRecordKeys(transaction.firstKey, transaction.secondKey);

    /// <summary>A committed transaction: the keys of two records and the document each will be written as.</summary>
    private sealed class SaveTransactionData : ISavedData
    {
        public int version = TransactionVersion;
        public string firstKey = null!;
        public string firstJson = null!;
        public string secondKey = null!;
        public string secondJson = null!;
    }
}
