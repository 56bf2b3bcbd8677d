using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Plays a tween sequence to its end.</summary>
/// <remarks>A looping sequence never ends by itself, so the ingredient would wait until the sequence is stopped.</remarks>
public sealed class CraftingTweenSequenceFeedbackAction : CraftingFeedbackAction
{
    internal TweenSequenceComponent? sequence;

    protected override Task PlayInternal(CancellationToken token) =>
        Liveness.IsAlive(sequence) ? sequence.Play(token) : Task.CompletedTask;
}
