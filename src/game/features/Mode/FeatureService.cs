using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures;

/// <summary>Knows the component now in feature mode, asks for entry into and exit from the mode, and tells the component how it ended.</summary>
/// <remarks>
/// Between an exit request and the feature state's exit the component is still held, and a completion asked in
/// that window wins over a cancellation. A component destroyed while held still lets the player leave: the exit
/// request is raised as for a live one, and the clean-up drops it without an event. The pause action leaves the
/// mode as cancelled. Main thread only.
/// </remarks>
public sealed class FeatureService : PauseActionsListener, IGraphContext
{
    private FeatureComponent? _component;
    private bool _isCompleted;

    /// <summary>True asks to enter feature mode, false to leave it.</summary>
    public event Action<bool>? OnChangeState;

    /// <summary>The component in feature mode; none when idle or when it was destroyed.</summary>
    public FeatureComponent? Component => Liveness.IsAlive(_component) ? _component : null;

    /// <summary>Enters feature mode for <paramref name="component"/>; a different live component held before is cleaned up first.</summary>
    public void FeatureStarted(FeatureComponent component)
    {
        if (Liveness.IsAlive(_component) && !ReferenceEquals(_component, component))
            Cleanup();
        _isCompleted = false;
        _component = component;
        component.StartFeature();
        OnChangeState?.Invoke(true);
    }

    public void CancelFeature()
    {
        if (_component is null)
            return;
        OnChangeState?.Invoke(false);
    }

    public void CompleteFeature()
    {
        if (_component is null)
            return;
        if (Liveness.IsAlive(_component))
            _isCompleted = true;
        OnChangeState?.Invoke(false);
    }

    /// <summary>Forgets the component and raises its completion or cancellation; a destroyed one is dropped without an event.</summary>
    public void Cleanup()
    {
        var component = _component;
        if (component is null)
            return;
        _component = null;
        if (!Liveness.IsAlive(component))
            return;
        if (_isCompleted)
            component.CompleteFeature();
        else
            component.StopFeature();
        _isCompleted = false;
    }

    protected override void OnPause() => CancelFeature();
}
