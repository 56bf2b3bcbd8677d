using CodeBase.Flow.Interfaces;

namespace CodeBase.Flow.Graph;

/// <summary>Maps a service type to the game service that flow nodes find under it.</summary>
/// <remarks>
/// Filled once, at creation, from every <see cref="IGraphContext"/> service the scope sees, ancestors' first: each
/// under its own type and under every interface it implements that derives from the marker. A later service under
/// the same type replaces an earlier one, so the innermost scope wins.
/// </remarks>
public sealed class UniversalFlowSystemResolver
{
    private readonly Dictionary<Type, IGraphContext> _systems = [];

    public UniversalFlowSystemResolver(IEnumerable<IGraphContext> systems)
    {
        foreach (var system in systems)
        {
            if (system is null)
                continue;
            var type = system.GetType();
            _systems[type] = system;
            foreach (var contract in type.GetInterfaces())
                if (contract != typeof(IGraphContext) && typeof(IGraphContext).IsAssignableFrom(contract))
                    _systems[contract] = system;
        }
    }

    /// <summary>The service registered under exactly <paramref name="type"/>.</summary>
    /// <exception cref="InvalidOperationException">No service is registered under it.</exception>
    public IGraphContext GetSystem(Type type) =>
        _systems.TryGetValue(type, out var system)
            ? system
            : throw new InvalidOperationException($"System of type {type.FullName} not found.");
}
