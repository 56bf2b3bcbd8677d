using CodeBase.Interaction.Sequence;

namespace CodeBase.Interaction.Nodes;

/// <summary>Continues each time its ordered-press puzzle goes back to the start.</summary>
[Serializable]
public sealed class RuntimeOnInteractionSequenceResetNode : RuntimeInteractionSequenceEventNode
{
    protected override void Subscribe(InteractionSequenceComponent sequence, Action handler) =>
        sequence.ProgressReset += handler;

    protected override void Unsubscribe(InteractionSequenceComponent sequence, Action handler) =>
        sequence.ProgressReset -= handler;
}
