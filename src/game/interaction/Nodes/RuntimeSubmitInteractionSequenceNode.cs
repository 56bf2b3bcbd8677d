/*
 * Feeds a press into an InteractionSequenceComponent and branches on its answer. On each incoming
 * flow it reads the puzzle and the pressed component afresh, submits the press and continues one
 * of two ports. The node itself stores no progress between runs.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Interaction.Sequence;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Submits a press to an ordered-press puzzle and continues "Correct" or "Incorrect" (also without a puzzle).</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, InteractivePort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, CorrectPort)]
[FlowPort(FlowPortKind.FlowOutput, IncorrectPort)]
[Serializable]
public sealed class RuntimeSubmitInteractionSequenceNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string InteractivePort = "Interactive";
    public const string CorrectPort = "Correct";
    public const string IncorrectPort = "Incorrect";

    internal InteractionSequenceComponent? component;

    internal InteractiveComponent? interactive;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var sequence = UniversalFlowNodeReferences.ReadComponent<InteractionSequenceComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        var pressed = UniversalFlowNodeReferences.ReadComponent<InteractiveComponent>(
            context,
            this,
            InteractivePort,
            interactive
        );
        // The liveness test comes first and short-circuits, so a missing or destroyed puzzle is
        // never called and counts as incorrect. The pressed component is not tested here;
        // TrySubmitInteraction receives whatever was read, even null.
        var correct = Liveness.IsAlive(sequence) && sequence.TrySubmitInteraction(pressed);
        context.Continue(this, correct ? CorrectPort : IncorrectPort);
    }
}
