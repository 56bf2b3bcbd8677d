/*
 * Settles a hiding-place check in one tick and answers Success whether or not anyone was found, so
 * a sequence moves on either way.
 */
using System.Numerics;
using CodeBase.Npc.Perception;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Behaviour;

/// <summary>Opens the current hiding place and, when the player is inside, turns to them and catches them there.</summary>
public sealed class InspectCurrentHidingPlaceAction : BehaviourAction
{
    private BlackboardVariable<HidingPlace> _place = null!;
    private BlackboardVariable<Npc> _npc = null!;

    public override void Bind(Blackboard blackboard)
    {
        _place = Variable<HidingPlace>(blackboard, "CurrentHidingPlace");
        // Blackboard names are case-sensitive; the runner stores the same NPC under "NPC" and
        // "Npc", so both entries must stay.
        _npc = Variable<Npc>(blackboard, "NPC");
    }

    protected override NodeStatus OnStart()
    {
        if (!Liveness.IsAlive(_place.Value) || !_place.Value.IsPlayerInside || !Liveness.IsAlive(_npc.Value))
            return NodeStatus.Success;
        var place = _place.Value;
        var npc = _npc.Value;
        // Opening is not awaited: the turn and the catch follow in the same tick.
        place.Open().Forget(Log.Ai);
        npc.SetAgentEnabled(false);
        TurnTowardPlayer(npc);
        npc.Detector?.Catch();
        npc.SetAgentEnabled(true);
        place.ReleasePlayer();
        return NodeStatus.Success;
    }

    private static void TurnTowardPlayer(Npc npc)
    {
        if (npc.PlayerTransform?.CharacterTransform is not { } character)
            return;
        var toward = character.Position - npc.Transform.Position;
        toward.Y = 0f;
        // Squared length, so offsets under 1 mm are skipped; normalizing a zero vector would give
        // NaN.
        if (toward.LengthSquared() < 1e-6f)
            return;
        npc.Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
    }
}
