using CodeBase.Dialogue;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Utility.Localization;

namespace Rimehall.Workbench.Tests.Checks;

/// <summary>Begins a dialogue in the rule's fixtures.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class FixtureBeginNode : UniversalFlowNode;

/// <summary>Ends a dialogue in the rule's fixtures.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class FixtureEndNode : UniversalFlowNode;

/// <summary>A character's line in the rule's fixtures, shaped as the dialogue node contract has it.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class FixtureNpcLine : UniversalFlowNode, INpcDialogNode
{
    internal bool isLast = false;

    public bool IsLast => isLast;
    public LocalizedStringWrapper? Text => null;
    public LocalizedStringWrapper? Actor => null;
    public IDialogActorLifecycle? ActorLifecycle => null;

    public bool HasNext(int index) => false;

    public void SelectNext(int index) { }

    public void SayPhrase() { }

    public void StopPhrase() { }
}

/// <summary>The player's choice of lines in the rule's fixtures, leaving on "Choice 1" to "Choice 3".</summary>
[FlowPort(FlowPortKind.FlowOutput, "Choice 1")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 2")]
[FlowPort(FlowPortKind.FlowOutput, "Choice 3")]
[Serializable]
public sealed class FixturePlayerLine : UniversalFlowNode, IPlayerDialogNode
{
    internal List<PlayerChoice?> choices = [];

    public IReadOnlyList<PlayerChoice?> Choices => choices;
    public bool IsLast => false;

    public bool HasNext(int index) => false;

    public void SelectNext(int index) { }
}
