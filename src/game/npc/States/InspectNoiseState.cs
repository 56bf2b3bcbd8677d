/*
 * Walks to context.NoisePosition and returns to Patrol when the walk ends. Enter starts the
 * movement and records in _hasDestination whether it succeeded; Tick watches the player, that flag
 * and the arrival timer, in that order. A spotted player leads to Pursuit both on entry and on the
 * way.
 */
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;

namespace CodeBase.Npc.States;

/// <summary>Walks to where a noise came from and looks at the spot on arrival.</summary>
public sealed class InspectNoiseState : NpcState
{
    private const float ArrivalTimeout = 25f;

    private readonly NavPath _path = new();
    private float _destinationTime;
    private bool _hasDestination;

    public InspectNoiseState()
        : base(NpcStateId.InspectNoise, 40) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _destinationTime = 0f;
        _hasDestination = false;
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible before noise inspection");
            return;
        }
        StateMoves.StopClip(context);
        // Other stimulus types can also lead here, and for those the NPC walks without a noise
        // phrase.
        if (context.NoiseStimulusType is NpcStimulusType.Noise or NpcStimulusType.DoorNoise)
            context.Say(context.Phrases?.RandomNoisePhrase);
        // The position is read once, so a later change to NoisePosition does not redirect this
        // walk unless the state is entered again.
        _hasDestination =
            context.Movement?.TrySetReachableDestination(
                context.NoisePosition,
                StateMoves.InspectionSampleDistance,
                _path,
                true
            ) ?? false;
        if (!_hasDestination)
            context.RequestTransition(NpcStateId.Patrol, "Noise destination unreachable");
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay)
            return;
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible during noise inspection");
            return;
        }
        if (!_hasDestination)
        {
            context.RequestTransition(NpcStateId.Patrol, "No noise destination");
            return;
        }
        // Arrival and timeout end the same way, and there is no waiting phase at the spot.
        if (!context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
            context.RequestTransition(NpcStateId.Patrol, "Noise inspection finished");
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay)
            context.Movement?.Cleanup();
    }
}
