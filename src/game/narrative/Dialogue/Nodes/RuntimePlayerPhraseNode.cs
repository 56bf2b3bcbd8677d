using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Dialogue;

/// <summary>The player's line in a dialogue, or a choice of lines: each choice leaves on its own port, "Choice 1" first.</summary>
/// <remarks>Without a dialogue system the node is skipped and the flow goes on at "Flow Out".</remarks>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.FlowOutput, "Choice 1")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 2")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 3")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 4")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 5")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 6")]
[Serializable]
public sealed class RuntimePlayerPhraseNode : UniversalFlowNode, IPlayerDialogNode
{
    private const int NoChoice = -1;

    internal List<PlayerChoice?> choices = [];

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    [RuntimeOnly]
    private int _selectedChoiceIndex = NoChoice;

    public IReadOnlyList<PlayerChoice?> Choices => choices;

    /// <summary>The selected choice's mark, the first choice's before one is selected; false without choices.</summary>
    public bool IsLast
    {
        get
        {
            if (choices.Count == 0)
                return false;
            var index = _selectedChoiceIndex >= 0 && _selectedChoiceIndex < choices.Count ? _selectedChoiceIndex : 0;
            return choices[index]?.IsLast ?? false;
        }
    }

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        _context = context;
        _selectedChoiceIndex = NoChoice;
        if (!context.TryGetSystem<DialogSystem>(out var dialogs))
        {
            context.Continue(this, FlowOut);
            return;
        }
        dialogs.Show(this);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        _context = null;
        _selectedChoiceIndex = NoChoice;
    }

    public bool HasNext(int index) =>
        index >= 0 && (_context?.HasFlowTarget(this, UniversalDialogFlowPorts.Choice(index)) ?? false);

    public void SelectNext(int index)
    {
        if (index < 0)
        {
            Log.Default.W($"Player phrase node {NodeId} received invalid choice index {index}.");
            return;
        }
        if (index >= choices.Count)
            Log.Default.W($"Player phrase node {NodeId} has no choice data for index {index}.");
        _selectedChoiceIndex = index;
        _context?.Continue(this, UniversalDialogFlowPorts.Choice(index));
    }
}
