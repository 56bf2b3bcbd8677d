using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Plays a tween sequence to its end.</summary>
/// <remarks>
/// Without a sequence of its own it takes the one on its object, if any. A looping sequence never ends by itself, so
/// the ingredient would wait until the sequence is stopped.
/// </remarks>
public sealed class CraftingTweenSequenceFeedbackAction : CraftingFeedbackAction
{
    internal TweenSequenceComponent? sequence;

    protected override Task PlayInternal(CancellationToken token) =>
        Liveness.IsAlive(sequence) ? sequence.Play(token) : Task.CompletedTask;

    protected override void OnCreated() => sequence ??= GetComponent<TweenSequenceComponent>();
}
