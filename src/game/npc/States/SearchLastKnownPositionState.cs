/*
 * Looks for a target that has slipped away, first at its last known position and then at random
 * spots around it. Enter tries the first leg; Tick checks for a sighting or an occupied hiding
 * place before it moves the search on, and calls PickSearchPoint when a leg is over and points
 * remain. The routine kind decides the ending: Home stops on a time limit and asks for ReturnHome,
 * while other routines stop when the points run out and ask for Patrol.
 */
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using Rimehall.Engine.Navigation;

namespace CodeBase.Npc.States;

/// <summary>Walks to where the target was last known, then to random points around it, looking for it.</summary>
public sealed class SearchLastKnownPositionState : NpcState
{
    private const int SearchPoints = 3;
    private const int Attempts = 6;
    private const float SearchRadius = 4f;
    private const float ArrivalTimeout = 8f;

    private readonly NavPath _path = new();
    private int _remainingSearchPoints;
    private bool _movingToLastKnownPosition;
    private float _destinationTime;
    private float _searchTime;

    public SearchLastKnownPositionState()
        : base(NpcStateId.SearchLastKnownPosition, 70) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        _destinationTime = 0f;
        _searchTime = 0f;
        _remainingSearchPoints = SearchPoints;
        _movingToLastKnownPosition = true;
        StateMoves.StopClip(context);
        context.Movement?.Cleanup();
        var movement = context.Movement;
        // An unreachable position does not end the search: the flag drops and the random points
        // take over, and for Home the clock runs from the first tick.
        if (
            movement is null
            || !movement.TrySetReachableDestination(
                context.LastKnownPlayerPosition,
                StateMoves.InspectionSampleDistance,
                _path,
                false
            )
        )
            _movingToLastKnownPosition = false;
    }

    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay)
            return;
        if (context.Detector is { IsTargetSpotted: true })
        {
            context.RequestTransition(NpcStateId.Pursuit, "Player visible during search");
            return;
        }
        if (context.Npc is { } npc && npc.TryGetOccupiedHidingPlace(out var place))
        {
            context.CurrentHidingPlace = place;
            context.RequestTransition(NpcStateId.InspectHidingPlace, "Occupied hiding place during search");
            return;
        }
        var home = context.Settings.Routine == NpcRoutineKind.Home;
        // The clock leaves out the walk to the last known position, and because it is checked
        // before arrival it can cut a later leg short. Once the points are used up, a Home NPC
        // stays in this state until the limit.
        if (home && !_movingToLastKnownPosition)
        {
            _searchTime += deltaTime;
            if (_searchTime >= context.Settings.SearchDuration)
            {
                context.RequestTransition(NpcStateId.ReturnHome, "Short search finished");
                return;
            }
        }
        if (context.IsStillOnTheWay(ref _destinationTime, deltaTime, ArrivalTimeout))
            return;
        if (_movingToLastKnownPosition)
        {
            _movingToLastKnownPosition = false;
            PickSearchPoint(context);
        }
        else if (_remainingSearchPoints >= 1)
        {
            PickSearchPoint(context);
        }
        else if (!home)
        {
            context.Say(context.Phrases?.RandomLostPlayer);
            context.RequestTransition(NpcStateId.Patrol, "Search finished");
        }
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay)
            context.Movement?.Cleanup();
    }

    /// <summary>
    /// Uses up one point even when none of the attempts finds a reachable spot, so closed-in
    /// surroundings cannot prolong the search. The count goes from 3 to 2, 1 and 0, which gives
    /// three picks in all.
    /// </summary>
    private void PickSearchPoint(NpcStateContext context)
    {
        _remainingSearchPoints--;
        // Gives the new leg its own full arrival timeout.
        _destinationTime = 0f;
        if (context.Movement is not { } movement)
            return;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var candidate = context.LastKnownPlayerPosition + StateMoves.RandomFlatOffset() * SearchRadius;
            if (movement.TrySetReachableDestination(candidate, StateMoves.InspectionSampleDistance, _path, false))
                return;
        }
    }
}
