/*
 * Binds the base node's shared handler to the puzzle's Completed event; the base decides when to
 * attach and detach, and both overrides must name the same event.
 */
using CodeBase.Interaction.Sequence;

namespace CodeBase.Interaction.Nodes;

/// <summary>Continues each time its ordered-press puzzle is completed.</summary>
[Serializable]
public sealed class RuntimeOnInteractionSequenceCompletedNode : RuntimeInteractionSequenceEventNode
{
    protected override void Subscribe(InteractionSequenceComponent sequence, Action handler) =>
        sequence.Completed += handler;

    protected override void Unsubscribe(InteractionSequenceComponent sequence, Action handler) =>
        sequence.Completed -= handler;
}
