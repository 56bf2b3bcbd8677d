using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.ResourceManagement.Loading;

/// <summary>Drives load units: marks each loaded after success and logs a failure once under "LOADING".</summary>
/// <remarks>
/// Nothing is locked: two concurrent loads of a unit that is not yet loaded both run its load. A failed unit stays
/// unloaded, so a later call loads it again.
/// </remarks>
public sealed class LoadingService : ILoadingService
{
    public async Task LoadAsync(ILoadUnit loadUnit, CancellationToken cancellationToken)
    {
        if (loadUnit.IsLoaded)
            return;
        cancellationToken.ThrowIfCancellationRequested();
        try
        {
            await loadUnit.LoadAsync(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            loadUnit.IsLoaded = true;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            await ToMainThread();
            throw;
        }
        catch (Exception failure)
        {
            await ToMainThread();
            Log.Loading.E(failure);
            throw;
        }
        await ToMainThread();
    }

    public Task LoadAllAsync(IReadOnlyList<ILoadUnit> loadUnits, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled(cancellationToken);
        var loads = new Task[loadUnits.Count];
        for (var i = 0; i < loads.Length; i++)
            loads[i] = LoadAsync(loadUnits[i], cancellationToken);
        return TaskGroup.WhenAll(loads);
    }

    // A unit may have moved its work to another thread; callers go on where they started.
    private static MainThreadAwaitable ToMainThread() => World.Current.Tasks.ToMainThread();
}
