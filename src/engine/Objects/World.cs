using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.Timing;

namespace Rimehall.Engine.Objects;

/// <summary>All engine state of one run: clock, random source, log, scenes, objects and the frame loop.</summary>
/// <remarks>
/// A test makes a fresh world and steps it by hand; the desktop host steps it once per displayed frame.
/// The world that was made or stepped last on the current flow of control is <see cref="Current"/>.
/// </remarks>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly Dictionary<Type, object> _services = [];
    private double _fixedAccumulator;
    private bool _disposed;

    public World(int seed = 1)
    {
        Time = new Clock();
        Log = new Log(() => Time.Frame);
        Random = new RandomSource(seed);
        Hooks = new FrameHooks();
        Tasks = new FrameScheduler(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        MakeCurrent();
    }

    /// <summary>The world of the current flow of control; fails when none was made.</summary>
    public static World Current => CurrentWorld.Value ?? throw new InvalidOperationException("No world is running.");

    /// <summary>True when a world is current on this flow of control.</summary>
    public static bool HasCurrent => CurrentWorld.Value is { _disposed: false };

    public Clock Time { get; }

    public Log Log { get; }

    public RandomSource Random { get; }

    public FrameHooks Hooks { get; }

    /// <summary>Frame waits and delays; its context is installed on the thread that makes or steps the world.</summary>
    public FrameScheduler Tasks { get; }

    public Lifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    /// <summary>Counts changes of any object's layer, so what physics keeps by layer knows when to read them again.</summary>
    internal int LayerChanges { get; private set; }

    internal void NoteLayerChange() => LayerChanges++;

    /// <summary>False headless; the desktop host sets it while a window shows the world.</summary>
    public bool IsPresented { get; set; }

    /// <summary>True while the game is running (not being shut down).</summary>
    public bool IsRunning => !_disposed;

    /// <summary>Makes this the current world and the calling thread its main thread, where continuations come back.</summary>
    public void MakeCurrent()
    {
        CurrentWorld.Value = this;
        Tasks.Install();
    }

    /// <summary>Registers an engine system or service of this world by its type, once.</summary>
    public T AddService<T>(T service)
        where T : class
    {
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The world already has a {typeof(T).Name}.");
        return service;
    }

    public T? TryGetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T GetService<T>()
        where T : class =>
        TryGetService<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    /// <summary>Destroys an object (with its subtree) or a component at the end of this frame.</summary>
    public void Destroy(object? target)
    {
        if (target is not null)
            Lifecycle.Destroy(target);
    }

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real time.</summary>
    public void Step(float unscaledSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        var real = Math.Clamp(unscaledSeconds, 0f, Clock.MaxFrameSeconds);
        Time.Frame++;
        Time.UnscaledDelta = real;
        Time.UnscaledTime += real;
        Time.Delta = real * Time.TimeScale;

        Hooks.Run(FramePhase.Input, this);
        RunFixedSteps(Time.Delta);
        Time.Time += Time.Delta;

        Lifecycle.RunStart();
        Hooks.Run(FramePhase.Start, this);
        Lifecycle.RunUpdate();
        Hooks.Run(FramePhase.Update, this);
        Hooks.Run(FramePhase.UpdateTasks, this);
        Hooks.Run(FramePhase.PostUpdate, this);
        Hooks.Run(FramePhase.Animation, this);
        Lifecycle.RunLateUpdate();
        Hooks.Run(FramePhase.LateUpdate, this);
        Hooks.Run(FramePhase.Camera, this);
        Hooks.Run(FramePhase.AfterLateTasks, this);
        Hooks.Run(FramePhase.BeforeCanvas, this);
        Hooks.Run(FramePhase.Draw, this);
        Hooks.Run(FramePhase.EndOfFrameTasks, this);
        Lifecycle.RunDestruction();
        Hooks.Run(FramePhase.Destruction, this);
    }

    /// <summary>Destroys every scene and object; a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Scenes.UnloadAll();
        Lifecycle.RunDestruction();
        _disposed = true;
        foreach (var service in _services.Values.Reverse())
            DisposeService(service);
        Tasks.Dispose();
        if (CurrentWorld.Value == this)
            CurrentWorld.Value = null;
        if (SynchronizationContext.Current == Tasks.Context)
            SynchronizationContext.SetSynchronizationContext(null);
    }

    // One failing system must not keep the others, or the task machinery, from shutting down.
    private void DisposeService(object service)
    {
        try
        {
            (service as IDisposable)?.Dispose();
        }
        catch (Exception failure)
        {
            Log.Exception(failure, service, $"Disposing {service.GetType().Name} failed");
        }
    }

    private void RunFixedSteps(float scaledSeconds)
    {
        _fixedAccumulator += scaledSeconds;
        Time.InFixedStep = true;
        try
        {
            while (_fixedAccumulator >= Clock.FixedStepSeconds - 1e-7)
            {
                _fixedAccumulator -= Clock.FixedStepSeconds;
                Lifecycle.RunFixedUpdate();
                Hooks.Run(FramePhase.FixedUpdate, this);
                Hooks.Run(FramePhase.PhysicsStep, this);
                Hooks.Run(FramePhase.PhysicsContacts, this);
                Hooks.Run(FramePhase.FixedTasks, this);
                Time.FixedTime += Clock.FixedStepSeconds;
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }
}
