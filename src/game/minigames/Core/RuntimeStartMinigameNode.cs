using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Gameplay.Nodes;

namespace CodeBase.Minigames;

/// <summary>Asks for the minigame of "Mode"; continues through "Rejected" when the start is refused, and through nothing when it is accepted.</summary>
/// <remarks>An accepted start replaces the level scene, and the graph with it.</remarks>
[FlowPort(FlowPortKind.DataInput, ModePort, typeof(string))]
[FlowPort(FlowPortKind.FlowOutput, RejectedPort)]
[Serializable]
public sealed class RuntimeStartMinigameNode : UniversalFlowNode
{
    public const string ModePort = "Mode";
    public const string RejectedPort = "Rejected";

    internal string modeId = "truck-chase";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var mode = ReadInput(context, ModePort, modeId);
        if (!context.TryGetSystem<GameplayMinigameContext>(out var minigames) || !minigames.TryStart(mode))
            context.Continue(this, RejectedPort);
    }
}
