namespace CodeBase.SaveLoad;

/// <summary>Commits two loaded data records together: after a crash both keys hold the old state or both the new.</summary>
public interface ITransactionalSaveLoadService
{
    /// <summary>
    /// Commits the data table's objects of both keys as one transaction record; the two keys themselves are written
    /// by the next operation of the service, in this run or the next. A failed or cancelled call stores nothing.
    /// </summary>
    Task SaveDataTogetherAsync(string firstKey, string secondKey, CancellationToken cancellationToken = default);
}
