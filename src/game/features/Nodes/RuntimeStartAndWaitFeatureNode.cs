using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Base of the nodes that start a feature system's run on a component and continue "OnWin" when it is won.</summary>
/// <remarks>A second start cancels the first run without any continuation; the graph's end cancels the run it started.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, OnWinPort)]
[Serializable]
public abstract class RuntimeStartAndWaitFeatureNode<TSystem, TComponent> : UniversalFlowNode
    where TSystem : class, IFeatureSystem<TComponent>, IGraphContext
    where TComponent : Component, ICompletableFeature<TComponent>
{
    public const string ComponentPort = "Component";
    public const string OnWinPort = "OnWin";

    internal TComponent? component;

    [RuntimeOnly]
    private readonly FeatureRunHolder _holder = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (!_holder.TryBegin(out var version))
            return;
        var target = UniversalFlowNodeReferences.ReadComponent<TComponent>(context, this, ComponentPort, component);
        if (!Liveness.IsAlive(target) || !context.TryGetSystem<TSystem>(out var system))
            return;
        _holder.WaitIfCurrent(system.StartRun(target), version, result => RunFinished(context, result));
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _holder.Dispose();

    /// <summary>A won run continues "OnWin"; a lost or cancelled one continues nothing.</summary>
    protected virtual void RunFinished(UniversalFlowExecutionContext context, FeatureRunResult result)
    {
        if (result == FeatureRunResult.Succeeded)
            context.Continue(this, OnWinPort);
    }
}
