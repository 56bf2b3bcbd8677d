namespace Rimehall.Engine.Scopes;

/// <summary>An entry point whose start goes on as a task that its scope watches.</summary>
public interface IAsyncEntryPoint
{
    /// <summary>
    /// Called once, after the build callbacks. The token is cancelled when the scope is disposed; a failure of the
    /// task is logged under the scope, a cancellation is not.
    /// </summary>
    Task StartAsync(CancellationToken cancellationToken);
}
