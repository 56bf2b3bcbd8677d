/*
 * Picks a work point on entry, starts the walk and hands over to Working when movement ends. The
 * chosen point travels in context.CurrentWorkPoint, which HybridWorkingState reads on entry and
 * clears on exit.
 */
using CodeBase.Npc.Brain;

namespace CodeBase.Npc.States;

/// <summary>Walks the NPC to its next work point.</summary>
public sealed class HybridMovingToWorkPointState : NpcState
{
    public HybridMovingToWorkPointState()
        : base(NpcStateId.MovingToWorkPoint, 10) { }

    public override void Enter(NpcStateContext context)
    {
        if (!context.ExecuteGameplay)
            return;
        context.Npc?.SetAgentSpeed(context.WalkSpeed);
        if (!context.TrySelectNextWorkPoint())
        {
            context.RequestTransition(NpcStateId.Working, "No work point available");
            return;
        }
        var point = context.CurrentWorkPoint!;
        context.ShowStartWorkPhrase(point);
        // The old movement is cleared before the new destination is set; in the other order the
        // cleanup would hit the walk just started.
        context.Movement?.Cleanup();
        context.Movement?.SetDestination(point.InteractionPoint!.Position);
    }

    /// <remarks>Without a point the request for <see cref="NpcStateId.Working"/> made on entry stands, so the NPC retries each second.</remarks>
    public override void Tick(NpcStateContext context, float deltaTime)
    {
        if (!context.ExecuteGameplay || context.CurrentWorkPoint is null)
            return;
        // A missing Movement counts as standing still, so the NPC moves on to Working instead of
        // waiting here forever.
        if (context.Movement?.IsMoving(deltaTime) ?? false)
            return;
        context.RequestTransition(NpcStateId.Working, "Reached work point");
    }

    public override void Exit(NpcStateContext context)
    {
        if (context.ExecuteGameplay)
            context.Movement?.Cleanup();
    }
}
