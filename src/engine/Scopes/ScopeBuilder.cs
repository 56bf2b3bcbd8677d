namespace Rimehall.Engine.Scopes;

/// <summary>Collects the registrations and build callbacks of one scope, in order, before it is built.</summary>
/// <remarks>
/// Registration order is behaviour: collections list services in it, entry points start and tick in it, and of
/// two registrations exposed as the same type a single resolve gets the later one (the innermost scope's first).
/// </remarks>
public sealed class ScopeBuilder
{
    private readonly List<Registration> _registrations = [];
    private readonly List<Action<Scope>> _buildCallbacks = [];

    internal ScopeBuilder() { }

    internal IReadOnlyList<Registration> Registrations => _registrations;

    internal IReadOnlyList<Action<Scope>> BuildCallbacks => _buildCallbacks;

    /// <summary>One object, made on first use in this scope and shared with every scope below it.</summary>
    public Registration Singleton<T>()
        where T : class => Add(Registration.ForType(typeof(T), Lifetime.Singleton, isEntryPoint: false));

    /// <summary>One object in each scope that resolves it, with its dependencies taken from that scope.</summary>
    public Registration PerScope<T>()
        where T : class => Add(Registration.ForType(typeof(T), Lifetime.PerScope, isEntryPoint: false));

    /// <summary>An object made elsewhere; exposed as <typeparamref name="T"/> unless an <c>As</c> call says otherwise.</summary>
    /// <remarks>A scene component given here is injected through its marked methods when the scope is built.</remarks>
    public Registration Instance<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        return Add(Registration.ForInstance(instance, typeof(T)));
    }

    /// <summary>An object made by a callback, which receives the scope the object is made in.</summary>
    public Registration Factory<T>(Func<Scope, T> make, Lifetime lifetime = Lifetime.Singleton)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        return Add(Registration.ForFactory(typeof(T), make, lifetime));
    }

    /// <summary>
    /// A singleton of this scope that is made when the scope is built and then started
    /// (<see cref="IEntryPoint"/>, <see cref="IAsyncEntryPoint"/>) and ticked (<see cref="IPostUpdate"/>).
    /// Scopes below this one do not start it again.
    /// </summary>
    public Registration EntryPoint<T>()
        where T : class => Add(Registration.ForType(typeof(T), Lifetime.Singleton, isEntryPoint: true));

    /// <summary>Runs a callback once the scope is built: after its components are injected, before entry points start.</summary>
    public void OnBuilt(Action<Scope> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _buildCallbacks.Add(callback);
    }

    private Registration Add(Registration registration)
    {
        _registrations.Add(registration);
        return registration;
    }
}
