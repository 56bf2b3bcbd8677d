/*
 * Starts a run on a lock component and continues the graph only if that run succeeds. The
 * component supplies the run itself, so no system is looked up; the holder ties the run to the
 * version taken in `OnFlow`, and `Dispose` releases the holder.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Locks;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Opens a combination lock for input and continues "OnWin" when its code is entered; a cancelled lock continues nothing.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, OnWinPort)]
[Serializable]
public sealed class RuntimeStartLockNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string OnWinPort = "OnWin";

    internal LockComponent? component;

    [RuntimeOnly]
    private readonly FeatureRunHolder _holder = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (!_holder.TryBegin(out var version))
            return;
        var target = UniversalFlowNodeReferences.ReadComponent<LockComponent>(context, this, ComponentPort, component);
        // Unlike the nodes that continue at once, a missing lock ends the flow here, since "OnWin"
        // stands for a real win.
        if (!Liveness.IsAlive(target))
            return;
        _holder.WaitIfCurrent(
            target.StartRun(),
            version,
            result =>
            {
                // The callback keeps this call's context, so the graph resumes where it was
                // started; results other than `Succeeded` leave it waiting.
                if (result == FeatureRunResult.Succeeded)
                    context.Continue(this, OnWinPort);
            }
        );
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _holder.Dispose();
}
