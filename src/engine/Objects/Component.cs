using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Objects;

/// <summary>Base of everything attached to a scene object; the engine calls its overridden callbacks.</summary>
/// <remarks>
/// Only callbacks a type overrides are scheduled, so an idle component costs nothing per frame.
/// "Created" runs once at the first activation; "enabled" and "disabled" pair up; "destroyed" runs at frame end
/// for anything created or injected. An exception in a callback is logged and the frame goes on.
/// </remarks>
public abstract class Component : IMortal
{
    private SceneObject? _object;
    private bool _enabled = true;
    private CancellationTokenSource? _destroySource;
    private List<Routine>? _routines;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive;
    internal bool IsInjected;
    internal bool IsQueuedForStart;
    internal readonly int[] TickSlots = [-1, -1, -1];
    internal readonly int[] TickedWalks = [0, 0, 0];

    /// <summary>The object this component sits on.</summary>
    /// <remarks>Read on every hot path; the failure is raised elsewhere so that the read stays small enough to inline.</remarks>
    public SceneObject Object => _object ?? NotOnObject();

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    public string Name => _object?.Name ?? GetType().Name;

    /// <summary>True once destroyed; the component then counts as missing.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the component wants its callbacks; it gets them only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_object is not null)
                World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Cancelled when the component is destroyed; always fires, also for a component never created.</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (IsDestroyed)
                return new CancellationToken(true);
            _destroySource ??= new CancellationTokenSource();
            return _destroySource.Token;
        }
    }

    /// <summary>Records that a scope injected services, so that "destroyed" runs even if never created.</summary>
    public void MarkInjected() => IsInjected = true;

    /// <summary>
    /// Starts a routine that takes its first step inside this call and ends when the component stops being active
    /// and enabled. While its object is inactive, or it is disabled or destroyed, the routine is returned without
    /// running. "Created" may start one: the component is enabled right after it.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        if (!_enabled || IsDestroyed || _object is not { ActiveInHierarchy: true })
            return routine;
        _routines ??= [];
        _routines.RemoveAll(static running => !running.IsRunning);
        _routines.Add(routine);
        routine.Start();
        return routine;
    }

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => Object.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => Object.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Once, at the first activation, after content has filled the fields.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time it stops being active and enabled, at once.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, in the start phase of the first frame in which it is active and enabled.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while active and enabled, after it started.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every fixed step while active and enabled, after it started.</summary>
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>Every frame after animation, while active and enabled, after it started.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>At frame end when destroyed, if it was created or injected.</summary>
    protected internal virtual void OnDestroyed() { }

    internal bool IsAttached => _object is not null;

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private SceneObject NotOnObject() => throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    internal void Attach(SceneObject owner) => _object = owner;

    internal void StopRoutines()
    {
        if (_routines is null)
            return;
        foreach (var routine in _routines)
            routine.Stop();
        _routines.Clear();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _object?.NoteComponentsChanged();
        // A component destroyed alone still counts as active in its "disabled" and "destroyed", so either may start a routine.
        StopRoutines();
        if (_destroySource is null)
            return;
        try
        {
            _destroySource.Cancel();
        }
        catch (AggregateException failure)
        {
            World.Log.Exception(failure, this, "A destroy-token callback failed");
        }
        _destroySource.Dispose();
        _destroySource = null;
    }
}
