using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Flow;

/// <summary>Ticks a gameplay scope's services once a frame, after the component updates, while gameplay runs.</summary>
/// <remarks>
/// The collections are the container's, in registration order, ancestors' services first; they are kept as
/// given. It starts stopped; the gameplay states start and stop it. A failing tick ends that frame's ticking and
/// reaches the caller; the next frame starts again from the first tick.
/// </remarks>
public sealed class UpdateSystem : IUpdateSystem, IPostUpdate
{
    private readonly IReadOnlyList<ITick> _managedUpdates;
    private readonly IReadOnlyList<IPauseListener> _pauseListeners;
    private readonly IReadOnlyList<IAfterGameplayTick>? _afterGameplay;
    private bool _isRunning;

    public UpdateSystem(
        IReadOnlyList<ITick> managedUpdates,
        IReadOnlyList<IPauseListener> pauseListeners,
        IReadOnlyList<IAfterGameplayTick>? afterGameplay
    )
    {
        _managedUpdates = managedUpdates;
        _pauseListeners = pauseListeners;
        _afterGameplay = afterGameplay;
    }

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool IsRunning => _isRunning;

    public void Start()
    {
        _isRunning = true;
        for (var i = 0; i < _pauseListeners.Count; i++)
            _pauseListeners[i].Resume();
    }

    public void Stop()
    {
        _isRunning = false;
        for (var i = 0; i < _pauseListeners.Count; i++)
            _pauseListeners[i].Pause();
    }

    /// <summary>One frame: every tick, then every after-gameplay tick while still running, with the frame's scaled time.</summary>
    /// <remarks>
    /// A tick that stops the system leaves the frame's remaining ticks running but skips its after-gameplay ticks;
    /// an after-gameplay tick that stops it skips the ones after it.
    /// </remarks>
    public void Tick()
    {
        if (!_isRunning)
            return;
        var deltaTime = World.Current.Time.Delta;
        for (var i = 0; i < _managedUpdates.Count; i++)
            _managedUpdates[i].Tick(deltaTime);
        if (!_isRunning || _afterGameplay is null)
            return;
        for (var i = 0; i < _afterGameplay.Count; i++)
        {
            if (!_isRunning)
                return;
            _afterGameplay[i].AfterGameplayTick(deltaTime);
        }
    }

    void IPostUpdate.PostUpdate() => Tick();
}
