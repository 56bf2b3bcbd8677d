namespace CodeBase.Flow.Interfaces;

/// <summary>Constructs a scope's constructed services once each, in registration order.</summary>
public static class ConstructedExtensions
{
    /// <summary>
    /// Constructs every system not yet constructed, in sequence order. A failure stops at once: earlier systems stay
    /// constructed, this and later ones do not, and a later call picks up where this one stopped.
    /// </summary>
    public static void ConstructAll(
        this IEnumerable<IConstructed> constructedSystems,
        CancellationToken cancellationToken
    )
    {
        foreach (var system in constructedSystems)
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (system.IsConstructed)
                continue;
            system.Construct();
            cancellationToken.ThrowIfCancellationRequested();
            system.IsConstructed = true;
        }
    }
}
