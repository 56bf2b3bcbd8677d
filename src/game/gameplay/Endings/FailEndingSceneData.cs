/*
 * Listens for the ending system's OnEnd and answers by starting one of two authored flows
 * manually. Injection subscribes and destruction unsubscribes, so the system does not call into a
 * destroyed scene object. The choice is made when the event arrives, from the target kind the
 * system holds at that moment.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph.Components;
using CodeBase.Npc.Perception;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Endings;

/// <summary>Starts the level's defeat flow when a play ends in game over: the companion's flow for a caught companion when there is one, else the player's.</summary>
public sealed class FailEndingSceneData : AutoRegisterBehaviour
{
    internal ManualStartFlowComponent? endingComponent;
    internal ManualStartFlowComponent? companionEndingComponent;

    [RuntimeOnly]
    private EndingSystem? _endingSystem;

    [Inject]
    public void Initialize(EndingSystem endingSystem)
    {
        // A second injection first detaches from the earlier system, so one end does not start the
        // flow twice.
        if (_endingSystem is not null)
            _endingSystem.OnEnd -= StartEnding;
        _endingSystem = endingSystem;
        endingSystem.OnEnd += StartEnding;
    }

    public void StartEnding()
    {
        // The player's flow is the default; a destroyed component becomes null here, so the check
        // below catches it as well as an unset one.
        var chosen = Liveness.IsAlive(endingComponent) ? endingComponent : null;
        if (_endingSystem?.GameOverTargetKind == NpcTargetKind.Companion)
        {
            if (Liveness.IsAlive(companionEndingComponent))
                chosen = companionEndingComponent;
            else
                Log.Default.W(
                    "[FailEndingSceneData] Companion defeat flow is not configured. Falling back to the player defeat flow.",
                    this
                );
        }
        if (chosen is null)
        {
            Log.Default.E("[FailEndingSceneData] Defeat flow is not configured.", this);
            return;
        }
        chosen.ManualStart();
    }

    protected override void OnDestroyed()
    {
        if (_endingSystem is not null)
            _endingSystem.OnEnd -= StartEnding;
        _endingSystem = null;
    }
}
