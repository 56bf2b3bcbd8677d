/*
 * Plays a cutscene from a flow graph without holding the graph up. OnFlow looks up the starter,
 * Start subscribes to its end before playing it and hands the cutscene system a Stop callback, and
 * ObserveAsync watches the play task for failure. A raised end and a failed play meet in
 * CutsceneStopped, which reports to the system; _starter marks the play whose end is still
 * awaited.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>Starts a starter (from data input "Component", else its own setting) and continues at once; the cutscene system hears its start and its end.</summary>
/// <remarks>A play that fails is logged and counts as the cutscene's end, so the cutscene state never stays for good.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeCutsceneStartNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal IMortal? starter;
    internal bool isEnding;

    [RuntimeOnly]
    private CutsceneStarter? _starter;

    [RuntimeOnly]
    private CutsceneSystem? _system;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var found = UniversalFlowNodeReferences.ReadComponent<CutsceneStarter>(context, this, ComponentPort, starter);
        if (found is not null)
            Start(context, found);
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_starter is not null)
            _starter.OnCutsceneEnded -= CutsceneStopped;
        _starter = null;
        _system = null;
    }

    private void Start(UniversalFlowExecutionContext context, CutsceneStarter found)
    {
        // Without this, running the node again on the same starter would subscribe twice and
        // report one end twice.
        if (_starter is not null)
            _starter.OnCutsceneEnded -= CutsceneStopped;
        _starter = found;
        found.OnCutsceneEnded += CutsceneStopped;
        var play = found.Play(CancellationToken.None);
        if (context.TryGetSystem<CutsceneSystem>(out var system))
        {
            _system = system;
            system.CutsceneStarted(isEnding, Stop);
        }
        _ = ObserveAsync(found, play);
    }

    private async Task ObserveAsync(CutsceneStarter found, Task play)
    {
        try
        {
            await play;
        }
        catch (Exception failure)
        {
            World.Current.Log.Exception(failure, found);
            // A starter that raised its end before throwing has already cleared _starter, so that
            // end is not reported a second time; a replaced starter is skipped too.
            if (ReferenceEquals(_starter, found))
                CutsceneStopped(found);
        }
    }

    private void CutsceneStopped(CutsceneStarter stopped)
    {
        stopped.OnCutsceneEnded -= CutsceneStopped;
        if (ReferenceEquals(_starter, stopped))
            _starter = null;
        _system?.CutsceneEnded();
    }

    private void Stop()
    {
        // Once the cutscene has ended _starter is null, so a late stop does nothing.
        if (Liveness.IsAlive(_starter))
            _starter.Stop();
    }
}
