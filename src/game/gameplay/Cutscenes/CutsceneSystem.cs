using System.Diagnostics.CodeAnalysis;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>The level's cutscenes: finds starters by id, binds what hides during a cutscene, and tells when a cutscene starts and ends.</summary>
/// <remarks>
/// An ending cutscene never announces its end: the cutscene state stays until the ending takes over, and its stop
/// action stays stored, so a skip still stops it.
/// </remarks>
public sealed class CutsceneSystem(RuntimeComponentsRegistry componentsRegistry)
    : IGraphContext,
        IRuntimeComponentsHandler,
        IConstructed
{
    /// <summary>Place among the component handlers: after the flow graphs, before the interaction scenarios.</summary>
    public const int HandlerOrder = 1100;

    private readonly RuntimeComponentsRegistry _componentsRegistry = componentsRegistry;
    private bool _activeCutsceneIsEnding;
    private Action? _stopActiveCutscene;

    /// <summary>True when a cutscene starts, false when a cutscene that is not an ending ends.</summary>
    public event Action<bool>? OnChangeState;

    public bool IsConstructed { get; set; }

    public int Order => HandlerOrder;

    /// <summary>True while the cutscene started last is an ending.</summary>
    public bool ActiveCutsceneIsEnding => _activeCutsceneIsEnding;

    public void Construct() => BindVisibilityComponents(CancellationToken.None);

    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        BindVisibilityComponents(cancellationToken);
        return Task.CompletedTask;
    }

    /// <summary>Unbinds the batch's hiders and everything bound to the batch's starters, and stops a running cutscene when the batch held a starter.</summary>
    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var hider in change.Get<DisableDuringCutscene>())
            hider.Unbind();
        var heldStarter = false;
        foreach (var starter in change.Get<CutsceneStarter>())
        {
            heldStarter = true;
            foreach (var hider in _componentsRegistry.Get<DisableDuringCutscene>())
                if (Liveness.IsAlive(hider))
                    hider.UnbindFrom(starter);
        }
        if (heldStarter)
            Skip();
    }

    /// <summary>The one live starter of that id (ordinal); none for a blank id, and none, with an error, when two share it.</summary>
    public bool TryGetStarter(string? cutsceneId, [NotNullWhen(true)] out CutsceneStarter? starter)
    {
        starter = null;
        if (string.IsNullOrWhiteSpace(cutsceneId))
            return false;
        foreach (var candidate in _componentsRegistry.Get<CutsceneStarter>())
        {
            if (!Liveness.IsAlive(candidate) || !string.Equals(candidate.ID, cutsceneId, StringComparison.Ordinal))
                continue;
            if (starter is not null)
            {
                World.Current.Log.Error("More than one cutscene starter uses id '" + cutsceneId + "'.", candidate);
                starter = null;
                return false;
            }
            starter = candidate;
        }
        return starter is not null;
    }

    /// <summary>Keeps how to stop the cutscene that starts and whether it is an ending, then announces it.</summary>
    public void CutsceneStarted(bool isEnding, Action stop)
    {
        _stopActiveCutscene = stop;
        _activeCutsceneIsEnding = isEnding;
        OnChangeState?.Invoke(true);
    }

    /// <summary>Announces the end of a cutscene that is not an ending and forgets its stop action.</summary>
    public void CutsceneEnded()
    {
        if (_activeCutsceneIsEnding)
            return;
        OnChangeState?.Invoke(false);
        _stopActiveCutscene = null;
    }

    /// <summary>Stops the running cutscene, if any.</summary>
    public void Skip()
    {
        var stop = _stopActiveCutscene;
        _stopActiveCutscene = null;
        stop?.Invoke();
    }

    private void BindVisibilityComponents(CancellationToken cancellation)
    {
        foreach (var hider in _componentsRegistry.Get<DisableDuringCutscene>())
        {
            cancellation.ThrowIfCancellationRequested();
            if (Liveness.IsAlive(hider) && TryGetStarter(hider.CutsceneId, out var starter))
                hider.Bind(starter);
        }
    }
}
