/*
 * Runs one cutscene at a time for a flow graph. OnFlow finds the starter, stores the run's state,
 * announces the run to the cutscene system and launches PlayAsync without awaiting it. A run
 * finishes through Complete, reached from the starter's end event or from a failed start, while
 * Dispose drops it without continuing the graph. A non-null _starter marks a run in progress.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>Plays the level's starter of an id through the cutscene system: continues "Start" once it plays and "End" when it has ended, failed or was not found.</summary>
/// <remarks>A second flow while its cutscene runs only warns. A late result of an earlier run or of a disposed graph never continues it.</remarks>
[FlowPort(FlowPortKind.FlowOutput, StartPort)]
[FlowPort(FlowPortKind.FlowOutput, EndPort)]
[Serializable]
public sealed class RuntimeCutsceneNode : UniversalFlowNode
{
    public const string StartPort = "Start";
    public const string EndPort = "End";

    internal string cutsceneId = "";
    internal bool isEnding;

    [RuntimeOnly]
    private CutsceneStarter? _starter;

    [RuntimeOnly]
    private CutsceneSystem? _system;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    /// <summary>
    /// Raised by each new run and by Dispose, so an awaited start can tell that its run is over:
    /// one begun as 1 is ignored once this reads 2.
    /// </summary>
    [RuntimeOnly]
    private int _runVersion;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (_starter is not null)
        {
            World.Current.Log.Warning(
                "Cutscene '" + cutsceneId + "' is already running from this node.",
                context.Owner
            );
            return;
        }
        if (!context.TryGetSystem<CutsceneSystem>(out var system) || !system.TryGetStarter(cutsceneId, out var starter))
        {
            World.Current.Log.Warning("Cutscene starter with id '" + cutsceneId + "' was not found.", context.Owner);
            context.Continue(this, EndPort);
            return;
        }
        // The run's state and the end subscription are set before the announcement, since a
        // listener may skip at once and Stop reads _starter.
        _context = context;
        _system = system;
        _starter = starter;
        var version = ++_runVersion;
        starter.OnCutsceneEnded += CutsceneEnded;
        system.CutsceneStarted(isEnding, Stop);
        _ = PlayAsync(starter, version);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_starter is not null)
            _starter.OnCutsceneEnded -= CutsceneEnded;
        _starter = null;
        _system = null;
        _context = null;
        _runVersion++;
    }

    private async Task PlayAsync(CutsceneStarter starter, int version)
    {
        try
        {
            // Returns once the timeline plays, so the run may already have completed or been
            // disposed by then.
            await starter.Play(CancellationToken.None);
            if (_runVersion == version && ReferenceEquals(_starter, starter) && _context is { } context)
                context.Continue(this, StartPort);
        }
        catch (Exception failure)
        {
            // An exception thrown by the Start continuation also lands here and completes the run.
            World.Current.Log.Exception(failure, starter);
            Complete(starter, version);
        }
    }

    private void CutsceneEnded(CutsceneStarter starter) => Complete(starter, _runVersion);

    private void Complete(CutsceneStarter starter, int version)
    {
        if (version != _runVersion || !ReferenceEquals(starter, _starter))
            return;
        starter.OnCutsceneEnded -= CutsceneEnded;
        var system = _system;
        var context = _context;
        // Cleared before the graph continues, so a flow that loops back from End can start a new
        // run.
        _starter = null;
        _system = null;
        _context = null;
        system?.CutsceneEnded();
        context?.Continue(this, EndPort);
    }

    private void Stop()
    {
        if (Liveness.IsAlive(_starter))
            _starter.Stop();
    }
}
