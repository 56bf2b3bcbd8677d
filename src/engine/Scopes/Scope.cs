using System.Diagnostics.CodeAnalysis;
using Autofac;
using Autofac.Builder;
using Autofac.Core;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Scopes;

/// <summary>A built set of services with a parent: it resolves, injects, starts entry points and disposes what it made.</summary>
/// <remarks>
/// A scope sees its own registrations and its ancestors'. A collection (<see cref="ResolveAll{T}"/>, or an
/// <c>IEnumerable</c> or <c>IReadOnlyList</c> parameter) lists the root's services first, then each scope's down to
/// this one, each in registration order. A singleton is made in, and resolves its dependencies from, the scope that
/// registered it. Every scope resolves itself as <see cref="Scope"/>, and its <see cref="World"/>. Disposal runs
/// children first, then this scope's objects in reverse order of making.
/// The game's scopes live on scene objects (<see cref="SceneScope"/>); this plain form serves tests and tools.
/// </remarks>
public sealed class Scope : IDisposable
{
    private readonly List<Scope> _children = [];
    private readonly List<object> _owned = [];
    private readonly HashSet<object> _ownedSet = new(ReferenceEqualityComparer.Instance);
    private readonly CancellationTokenSource _lifetime = new();
    private readonly object _logContext;
    private ILifetimeScope? _container;
    private IPostUpdate[] _ticks = [];
    private IDisposable? _tickHook;

    private Scope(World world, Scope? parent, string name, object? logContext)
    {
        World = world;
        Parent = parent;
        Name = name;
        _logContext = logContext ?? this;
    }

    public string Name { get; }

    /// <summary>The scope whose services this one sees too; none for a root.</summary>
    public Scope? Parent { get; }

    public World World { get; }

    public bool IsDisposed { get; private set; }

    private ILifetimeScope Container =>
        IsDisposed || _container is null ? throw new ObjectDisposedException($"Scope '{Name}'") : _container;

    /// <summary>Builds a scope without a parent.</summary>
    public static Scope CreateRoot(World world, Action<ScopeBuilder>? configure = null, string name = "Root") =>
        Create(world, null, name, null, configure);

    /// <summary>Builds a scope below this one; it is disposed with this one at the latest.</summary>
    public Scope CreateChild(Action<ScopeBuilder>? configure = null, string name = "Child")
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return Create(World, this, name, null, configure);
    }

    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type service)
    {
        var container = Container;
        if (!container.IsRegistered(service))
            throw new InvalidOperationException(
                $"Scope '{Name}' cannot resolve {service.Name}: neither it nor a parent registers one."
            );
        return container.Resolve(service);
    }

    /// <summary>False when nothing here or above is exposed as <typeparamref name="T"/>; a failure to make it still throws.</summary>
    public bool TryResolve<T>([NotNullWhen(true)] out T? service)
        where T : class => Container.TryResolve(out service);

    /// <summary>Every service exposed as <typeparamref name="T"/> here and above, root first, in registration order.</summary>
    /// <remarks>A constructor or injection parameter of type <c>IEnumerable</c>, <c>IReadOnlyList</c> or array gets the same.</remarks>
    public IReadOnlyList<T> ResolveAll<T>()
        where T : class => Container.Resolve<T[]>();

    /// <summary>Calls the target's <see cref="InjectAttribute"/> methods with services of this scope.</summary>
    /// <remarks>A destroyed component is skipped; an injected component gets its "destroyed" callback at the end.</remarks>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Liveness.IsAlive(target))
            Injector.Inject(target, Container, Name);
    }

    /// <summary>Injects every component of an object and its descendants, inactive ones included.</summary>
    public void InjectTree(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            Inject(component);
    }

    /// <summary>Disposes the child scopes, then every object this scope made or was given; a second call does nothing.</summary>
    /// <remarks>A failing disposal is logged under the scope and the rest are still disposed.</remarks>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        _tickHook?.Dispose();
        _ticks = [];
        EndLifetime();
        foreach (var child in Enumerable.Reverse(_children.ToArray()))
            child.Dispose();
        DisposeOwned();
        Guarded(() => _container?.Dispose(), "disposing its container");
        Parent?._children.Remove(this);
    }

    public override string ToString() => Name;

    internal static Scope Create(
        World world,
        Scope? parent,
        string name,
        object? logContext,
        Action<ScopeBuilder>? configure
    )
    {
        var builder = new ScopeBuilder();
        configure?.Invoke(builder);
        var scope = new Scope(world, parent, name, logContext);
        scope.Build(builder);
        return scope;
    }

    private void Build(ScopeBuilder builder)
    {
        try
        {
            var entryKeys = new List<object>();
            _container = Parent is null
                ? CreateRootContainer(builder, entryKeys)
                : Parent.Container.BeginLifetimeScope(container => Register(container, builder, entryKeys));
            Parent?._children.Add(this);
            InjectComponents(builder);
            foreach (var callback in builder.BuildCallbacks)
                callback(this);
            StartEntryPoints(entryKeys);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private ILifetimeScope CreateRootContainer(ScopeBuilder builder, List<object> entryKeys)
    {
        var container = new ContainerBuilder();
        container.RegisterInstance(World).ExternallyOwned();
        Register(container, builder, entryKeys);
        return container.Build();
    }

    private void Register(ContainerBuilder container, ScopeBuilder builder, List<object> entryKeys)
    {
        container.RegisterInstance(this).ExternallyOwned();
        foreach (var registration in builder.Registrations)
        {
            if (registration.Instance is { } instance)
            {
                Own(instance);
                container.RegisterInstance(instance).As([.. registration.Services]).ExternallyOwned();
                continue;
            }
            if (registration.Factory is { } factory)
                container.RegisterComponent(
                    Describe(
                        RegistrationBuilder.ForDelegate(
                            registration.Implementation,
                            (context, _) => factory(context.Resolve<Scope>())
                        ),
                        registration,
                        entryKeys
                    )
                );
            else if (ConstructorActivation.For(registration.Implementation) is { } activation)
                container.RegisterComponent(
                    Describe(
                        RegistrationBuilder.ForDelegate(
                            registration.Implementation,
                            (context, _) => activation.Make(context)
                        ),
                        registration,
                        entryKeys
                    )
                );
            else
                container.RegisterComponent(
                    Describe(RegistrationBuilder.ForType(registration.Implementation), registration, entryKeys)
                );
        }
    }

    private static IComponentRegistration Describe<TActivator>(
        IRegistrationBuilder<object, TActivator, SingleRegistrationStyle> component,
        Registration registration,
        List<object> entryKeys
    )
        where TActivator : IConcreteActivatorData
    {
        component.As([.. registration.Services]).ExternallyOwned().OnActivating(OwnActivated);
        if (registration.Lifetime == Lifetime.PerScope)
            component.InstancePerLifetimeScope();
        else
            component.SingleInstance();
        if (registration.IsEntryPoint)
        {
            var key = new object();
            entryKeys.Add(key);
            component.Keyed(key, typeof(object));
        }
        return RegistrationBuilder.CreateRegistration(component);
    }

    // The scope that made the object is the one its context resolves as Scope: the registering scope for a
    // singleton, the asking scope for a per-scope object.
    private static void OwnActivated(IActivatingEventArgs<object> activation) =>
        activation.Context.Resolve<Scope>().Own(activation.Instance);

    private void Own(object instance)
    {
        if (instance is (IDisposable or IAsyncDisposable) and not Scope && _ownedSet.Add(instance))
            _owned.Add(instance);
    }

    private void InjectComponents(ScopeBuilder builder)
    {
        foreach (var registration in builder.Registrations)
            if (registration.Instance is Component component)
                Inject(component);
    }

    private void StartEntryPoints(List<object> entryKeys)
    {
        var entries = entryKeys.Select(key => Container.ResolveKeyed<object>(key)).ToArray();
        _ticks = entries.OfType<IPostUpdate>().ToArray();
        if (_ticks.Length > 0)
            _tickHook = World.Hooks.Add(FramePhase.PostUpdate, RunPostUpdate);
        foreach (var entry in entries)
        {
            if (IsDisposed)
                return;
            if (entry is IEntryPoint entryPoint)
                Guarded(entryPoint.Start, $"starting {entry.GetType().Name}");
            if (entry is IAsyncEntryPoint asyncEntryPoint)
                StartWatched(asyncEntryPoint);
        }
    }

    private void StartWatched(IAsyncEntryPoint entry)
    {
        Task start;
        try
        {
            start = entry.StartAsync(_lifetime.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception failure)
        {
            LogFailure(failure, $"starting {entry.GetType().Name}");
            return;
        }
        _ = WatchAsync(start, $"starting {entry.GetType().Name}");
    }

    private async Task WatchAsync(Task task, string doing)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
            // Cancellation is how a scope's end stops its tasks; it is never a failure.
        }
        catch (Exception failure)
        {
            LogFailure(failure, doing);
        }
    }

    private void RunPostUpdate()
    {
        var ticks = _ticks;
        for (var i = 0; i < ticks.Length; i++)
        {
            if (IsDisposed)
                return;
            try
            {
                ticks[i].PostUpdate();
            }
            catch (Exception failure)
            {
                LogFailure(failure, $"ticking {ticks[i].GetType().Name}");
            }
        }
    }

    private void EndLifetime()
    {
        Guarded(_lifetime.Cancel, "cancelling its lifetime");
        _lifetime.Dispose();
    }

    private void DisposeOwned()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            var owned = _owned[i];
            if (owned is IDisposable disposable)
                Guarded(disposable.Dispose, $"disposing {owned.GetType().Name}");
            else if (owned is IAsyncDisposable asyncDisposable)
                _ = WatchAsync(asyncDisposable.DisposeAsync().AsTask(), $"disposing {owned.GetType().Name}");
        }
        _owned.Clear();
        _ownedSet.Clear();
    }

    private void Guarded(Action action, string doing)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            LogFailure(failure, doing);
        }
    }

    private void LogFailure(Exception failure, string doing) =>
        World.Log.Exception(failure, _logContext, $"Scope '{Name}' failed {doing}");
}
