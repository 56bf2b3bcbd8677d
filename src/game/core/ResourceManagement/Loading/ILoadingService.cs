namespace CodeBase.ResourceManagement.Loading;

/// <summary>Loads load units, alone or a whole scope's list together.</summary>
public interface ILoadingService
{
    /// <summary>Loads one unit unless it is loaded already; a failure is logged and passed on.</summary>
    Task LoadAsync(ILoadUnit loadUnit, CancellationToken cancellationToken);

    /// <summary>Starts every unit in list order and waits for all; fails at the first failure, leaving the others running.</summary>
    Task LoadAllAsync(IReadOnlyList<ILoadUnit> loadUnits, CancellationToken cancellationToken);
}
