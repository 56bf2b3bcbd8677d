using System.Diagnostics.CodeAnalysis;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Scopes;

/// <summary>A scope that lives on a scene object: the base of the game's root, menu, gameplay, level and other scopes.</summary>
/// <remarks>
/// A derived scope registers its services in <see cref="Configure"/>. It builds itself when it is created, or,
/// with <see cref="BuildOnCreate"/> off, waits for code to call <see cref="Build"/>. Its parent is
/// <see cref="FindParent"/> (by default <see cref="Parent"/>); without one, the parent held by
/// <see cref="WithParent"/>; without that, it is a root. Destroying the component disposes the scope.
/// </remarks>
public class SceneScope : Component, IDisposable
{
    private Scope? _container;
    private bool _building;

    /// <summary>The scope above this one, when set explicitly; it wins over a held parent.</summary>
    public SceneScope? Parent { get; set; }

    /// <summary>True (the default) to build when the component is created; false to wait for <see cref="Build"/>.</summary>
    public bool BuildOnCreate { get; set; } = true;

    /// <summary>The built scope; none before <see cref="Build"/>.</summary>
    public Scope? Container => _container;

    /// <summary>True from <see cref="Build"/> until the scope is disposed (also through its parent).</summary>
    public bool IsBuilt => _container is { IsDisposed: false };

    /// <summary>The scope's services, for code that needs them outside injection.</summary>
    private Scope Services =>
        IsBuilt
            ? _container!
            : throw new InvalidOperationException($"Scope {GetType().Name} on '{Name}' is not built.");

    /// <summary>Makes every scene scope built on this flow of control, until disposal, a child of <paramref name="parent"/>.</summary>
    /// <remarks>The hold lasts across awaits; a scope whose <see cref="FindParent"/> gives a parent keeps that one.</remarks>
    public static IDisposable WithParent(SceneScope parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return ScopeSettingsHold.ForParent(parent);
    }

    /// <summary>Adds registrations to every scene scope built on this flow of control until disposal, after its own.</summary>
    public static IDisposable WithRegistrations(Action<ScopeBuilder> registrations)
    {
        ArgumentNullException.ThrowIfNull(registrations);
        return ScopeSettingsHold.ForRegistrations(registrations);
    }

    /// <summary>The parent that <see cref="WithParent"/> holds on this flow of control, or none.</summary>
    protected static SceneScope? HeldParent => ScopeSettingsHold.CurrentParent;

    /// <summary>The first built scene scope of type <typeparamref name="T"/> in the world, or none.</summary>
    public static T? FindBuilt<T>(World world)
        where T : SceneScope => SceneScopeDirectory.Of(world).Find<T>();

    /// <summary>Builds the scope, and first its parent when that one builds itself; a built scope stays as it is.</summary>
    /// <remarks>Registered components are injected, build callbacks run, then entry points start.</remarks>
    public void Build()
    {
        if (IsBuilt)
            return;
        if (IsDestroyed)
            throw new InvalidOperationException($"Scope {GetType().Name} on '{Name}' is destroyed.");
        if (_container is not null)
            throw new ObjectDisposedException($"Scope {GetType().Name} on '{Name}'");
        if (_building)
            throw new InvalidOperationException($"Scope {GetType().Name} on '{Name}' is its own ancestor.");
        _building = true;
        try
        {
            var parent = BuiltParent();
            var extras = ScopeSettingsHold.CurrentRegistrations();
            _container = Scope.Create(
                World,
                parent?._container,
                GetType().Name,
                this,
                builder =>
                {
                    Configure(builder);
                    foreach (var extra in extras)
                        extra(builder);
                }
            );
        }
        finally
        {
            _building = false;
        }
        // A scope built while its object is inactive is never "created"; it must still be disposed when destroyed.
        MarkInjected();
        SceneScopeDirectory.Of(World).Add(this);
    }

    public T Resolve<T>()
        where T : class => Services.Resolve<T>();

    /// <summary>False when nothing here or above is exposed as <typeparamref name="T"/>, or the scope is not built.</summary>
    public bool TryResolve<T>([NotNullWhen(true)] out T? service)
        where T : class
    {
        service = null;
        return IsBuilt && _container!.TryResolve(out service);
    }

    /// <summary>Every service exposed as <typeparamref name="T"/> here and above, root first, in registration order.</summary>
    public IReadOnlyList<T> ResolveAll<T>()
        where T : class => Services.ResolveAll<T>();

    /// <inheritdoc cref="Scope.Inject"/>
    public void Inject(object target) => Services.Inject(target);

    /// <inheritdoc cref="Scope.InjectTree"/>
    public void InjectTree(SceneObject root) => Services.InjectTree(root);

    /// <summary>Builds a scope below this one by code; it is disposed with this one at the latest.</summary>
    public Scope CreateChild(Action<ScopeBuilder>? configure = null, string name = "Child") =>
        Services.CreateChild(configure, name);

    /// <summary>Disposes the scope and everything it made; a second call does nothing.</summary>
    public void Dispose()
    {
        _container?.Dispose();
        if (_container is not null)
            SceneScopeDirectory.Of(World).Remove(this);
    }

    /// <summary>Registers the scope's services; called once, inside <see cref="Build"/>.</summary>
    protected virtual void Configure(ScopeBuilder builder) { }

    /// <summary>The parent this scope asks for; none lets a held parent or root-ness decide.</summary>
    protected virtual SceneScope? FindParent() => Parent;

    protected internal override void OnCreated()
    {
        if (BuildOnCreate)
            Build();
    }

    /// <summary>Disposes the scope; a derived scope that overrides this calls it last, also after a failure.</summary>
    protected internal override void OnDestroyed() => Dispose();

    private SceneScope? BuiltParent()
    {
        var parent = FindParent();
        if (parent == this)
            throw new InvalidOperationException($"Scope {GetType().Name} on '{Name}' names itself as parent.");
        if (parent is null && ScopeSettingsHold.CurrentParent is { } held && held != this)
            parent = held;
        if (parent is null)
            return null;
        if (!Liveness.IsAlive(parent))
            throw new InvalidOperationException($"The parent of scope {GetType().Name} on '{Name}' is destroyed.");
        if (!parent.IsBuilt && !parent.BuildOnCreate)
            throw new InvalidOperationException(
                $"The parent of scope {GetType().Name} on '{Name}' waits to be built: build {parent.GetType().Name} first."
            );
        parent.Build();
        return parent;
    }
}
