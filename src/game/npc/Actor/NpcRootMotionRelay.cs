using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Actor;

/// <summary>On an NPC's animated model: hands the clips' root motion to the NPC's animator, which moves the whole NPC with it.</summary>
public sealed class NpcRootMotionRelay : Component, IRootMotionReceiver
{
    [RuntimeOnly]
    private NpcAnimator? _npcAnimator;

    public void OnRootMotion(Animator animator)
    {
        _npcAnimator ??= GetComponentInParent<NpcAnimator>(includeInactive: true);
        if (Liveness.IsAlive(_npcAnimator))
            _npcAnimator.OnRootMotion(animator);
    }
}
