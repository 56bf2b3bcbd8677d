using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>A place where the player hides from NPCs, as the NPCs see it: occupied or not, where to stand to open it, and how.</summary>
public abstract class HidingPlace : AutoRegisterBehaviour
{
    public abstract bool IsPlayerInside { get; set; }

    /// <summary>Where an NPC stands to open the place; may be none.</summary>
    public abstract Transform? OpenPosition { get; }

    /// <summary>Opens the place (its animation, its colliders); completes when it is open.</summary>
    public abstract Task Open();

    public void ReleasePlayer() => IsPlayerInside = false;
}
