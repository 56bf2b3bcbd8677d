namespace CodeBase.ResourceManagement.Loading;

/// <summary>A service that needs a one-time asynchronous preparation (a table, a saved record, a view) before use.</summary>
public interface ILoadUnit
{
    /// <summary>True once loaded; the loading service sets it after a successful load, unless the unit computes it itself.</summary>
    bool IsLoaded { get; set; }

    /// <summary>Prepares the unit; should observe the token.</summary>
    Task LoadAsync(CancellationToken cancellationToken);
}
