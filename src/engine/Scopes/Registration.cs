namespace Rimehall.Engine.Scopes;

/// <summary>One service of a scope: how its object is made and the types it can be resolved as.</summary>
/// <remarks>
/// Without an <c>As</c> call a registration is exposed as the type it was registered with. However many types it
/// is exposed as, it makes one object per lifetime, and its scope disposes that object once.
/// </remarks>
public sealed class Registration
{
    private static readonly Type[] ScopeContracts =
    [
        typeof(IEntryPoint),
        typeof(IAsyncEntryPoint),
        typeof(IPostUpdate),
    ];

    private readonly List<Type> _services = [];
    private readonly Type _declared;

    private Registration(Type implementation, Type declared, Lifetime lifetime)
    {
        Implementation = implementation;
        _declared = declared;
        Lifetime = lifetime;
    }

    /// <summary>The class whose object is made, or the run-time type of a given instance.</summary>
    internal Type Implementation { get; }

    internal Lifetime Lifetime { get; }

    /// <summary>True for an entry point: made when the scope is built, then started and ticked by it.</summary>
    internal bool IsEntryPoint { get; private init; }

    /// <summary>The object given for an instance registration; none otherwise.</summary>
    internal object? Instance { get; private init; }

    /// <summary>The callback that makes the object of a factory registration; none otherwise.</summary>
    internal Func<Scope, object>? Factory { get; private init; }

    /// <summary>The types the object can be resolved as, in the order they were added.</summary>
    internal IReadOnlyList<Type> Services => _services.Count > 0 ? _services : [_declared];

    /// <summary>Exposes the object as its own class (for an instance: its run-time type).</summary>
    public Registration AsSelf() => Expose(Implementation);

    /// <summary>Exposes the object as an interface or a base class it derives from.</summary>
    public Registration As<TService>()
        where TService : class => Expose(typeof(TService));

    /// <summary>Exposes the object as every interface its class implements, inherited ones too, but disposal.</summary>
    /// <remarks>
    /// A class with no such interface fails, unless an earlier call already exposed it (<c>AsSelf().AsInterfaces()</c>
    /// on a class that is only disposable is its own class alone).
    /// </remarks>
    public Registration AsInterfaces()
    {
        var interfaces = Implementation.GetInterfaces().Where(IsExposable).ToArray();
        if (interfaces.Length == 0 && _services.Count == 0)
            throw new ArgumentException($"{Implementation.Name} implements no interface to be exposed as.");
        foreach (var service in interfaces)
            Expose(service);
        return this;
    }

    public override string ToString() => $"{Implementation.Name} ({Lifetime})";

    internal static Registration ForType(Type type, Lifetime lifetime, bool isEntryPoint)
    {
        if (!isEntryPoint)
            RejectScopeContracts(type);
        return new Registration(type, type, lifetime) { IsEntryPoint = isEntryPoint };
    }

    internal static Registration ForInstance(object instance, Type declared)
    {
        RejectScopeContracts(instance.GetType());
        return new Registration(instance.GetType(), declared, Lifetime.Singleton) { Instance = instance };
    }

    internal static Registration ForFactory(Type type, Func<Scope, object> factory, Lifetime lifetime)
    {
        RejectScopeContracts(type);
        return new Registration(type, type, lifetime) { Factory = factory };
    }

    private static bool IsExposable(Type service) =>
        service != typeof(IDisposable) && service != typeof(IAsyncDisposable);

    // A class that implements a scope contract but is not an entry point would silently never start or tick.
    private static void RejectScopeContracts(Type type)
    {
        var contract = Array.Find(ScopeContracts, candidate => candidate.IsAssignableFrom(type));
        if (contract is not null)
            throw new ArgumentException(
                $"{type.Name} implements {contract.Name}: register it with EntryPoint<{type.Name}>() so that its scope starts and ticks it."
            );
    }

    private Registration Expose(Type service)
    {
        if (!service.IsAssignableFrom(Implementation))
            throw new ArgumentException($"{Implementation.Name} cannot be exposed as {service.Name}: it is not one.");
        if (!_services.Contains(service))
            _services.Add(service);
        return this;
    }
}
