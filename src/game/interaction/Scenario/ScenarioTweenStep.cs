/*
 * Plays the assigned tween and hands back its task, with the token passed on to Play. GetError has
 * to return null before Execute is called, since Execute relies on the tween being assigned.
 */
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Scenario;

/// <summary>Plays a recorded pose tween forwards, or backwards, awaited or beside the following steps.</summary>
[Serializable]
public sealed class ScenarioTweenStep : InteractionScenarioStep
{
    internal SimpleTweenComponent? tween;
    internal bool reverse;
    internal bool waitForCompletion = true;

    public override string Label => "Play Simple Tween";

    public override bool WaitForCompletion => waitForCompletion;

    public override string? GetError(InteractionScenarioComponent owner)
    {
        if (!Liveness.IsAlive(tween))
            return "Assign a Simple Tween.";
        // PointCount is read only after the liveness test; 0 or 1 poses give the error, 2 pass.
        return tween.PointCount < 2 ? "Record at least two tween poses." : null;
    }

    public override Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken) =>
        tween!.Play(reverse, cancellationToken);
}
